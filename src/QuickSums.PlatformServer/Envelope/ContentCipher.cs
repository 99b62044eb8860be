using System.Diagnostics.CodeAnalysis;
using System.Security.Cryptography;
using System.Text;

namespace QuickSums.PlatformServer.Envelope;

// AES-128-ECB with PKCS#7 over the UTF-8 content string, carried as upper-case hex.
// The key is the first 16 bytes of SHA-1 applied twice to the passphrase.
internal sealed class ContentCipher(string passphrase)
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] key = DeriveKey(passphrase);

    public static byte[] DeriveKey(string passphrase) =>
        SHA1.HashData(SHA1.HashData(Encoding.UTF8.GetBytes(passphrase)))[..16];

    public string? Encrypt(string plain)
    {
        if (plain.Length == 0)
        {
            return null;
        }

        using var aes = CreateAes();
        return Convert.ToHexString(aes.EncryptEcb(Encoding.UTF8.GetBytes(plain), PaddingMode.PKCS7));
    }

    public bool TryDecrypt(string hex, [NotNullWhen(true)] out string? plain)
    {
        plain = null;
        if (hex.Length == 0 || hex.Length % 32 != 0)
        {
            return false;
        }

        try
        {
            using var aes = CreateAes();
            plain = StrictUtf8.GetString(aes.DecryptEcb(Convert.FromHexString(hex), PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or DecoderFallbackException)
        {
            return false;
        }
    }

    // A fresh instance per call: one-shot AES calls on a shared instance are not documented as thread-safe.
    private Aes CreateAes()
    {
        var aes = Aes.Create();
        aes.Key = key;
        return aes;
    }
}
