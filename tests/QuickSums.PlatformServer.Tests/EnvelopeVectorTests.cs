using QuickSums.PlatformServer.Envelope;
using QuickSums.Tests.Vectors;

namespace QuickSums.PlatformServer.Tests;

// Vectors made by an independent implementation of the client's envelope.
public sealed class EnvelopeVectorTests
{
    public static TheoryData<string> Cases() => EnvelopeVectors.Descriptions();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Vector_encrypts_and_decrypts(string description)
    {
        var vector = EnvelopeVectors.Find(description);
        var passphrase = vector.GetProperty("passphrase").GetString()!;
        var plain = vector.GetProperty("plain").GetString()!;
        var cipherHex = vector.GetProperty("cipherHex").GetString();
        var cipher = new ContentCipher(passphrase);

        Assert.Equal(vector.GetProperty("keyHex").GetString(), Convert.ToHexString(ContentCipher.DeriveKey(passphrase)));
        Assert.Equal(cipherHex, cipher.Encrypt(plain));
        if (cipherHex is not null)
        {
            Assert.True(cipher.TryDecrypt(cipherHex, out var decrypted));
            Assert.Equal(plain, decrypted);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("1DCB63C1742AE2D5A6C02101C91A2505")]
    [InlineData("not hex at all, but 32 chars ...")]
    [InlineData("1DCB63C1742AE2D5A6C02101C91A25051C")]
    public void Content_that_does_not_decrypt_is_rejected(string hex)
    {
        var cipher = new ContentCipher("passphrase");

        Assert.False(cipher.TryDecrypt(hex, out _));
    }

    [Fact]
    public void Content_that_is_not_utf8_is_rejected()
    {
        var cipher = new ContentCipher("passphrase");
        using var aes = System.Security.Cryptography.Aes.Create();
        aes.Key = ContentCipher.DeriveKey("passphrase");
        var invalidUtf8 = Convert.ToHexString(aes.EncryptEcb(new byte[] { 0x72, 0x69, 0x64, 0x3D, 0xFF, 0xFE }, System.Security.Cryptography.PaddingMode.PKCS7));

        Assert.False(cipher.TryDecrypt(invalidUtf8, out _));
    }
}
