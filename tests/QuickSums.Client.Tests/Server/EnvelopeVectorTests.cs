using QuickSums.Client.Server;
using QuickSums.Tests.Vectors;

namespace QuickSums.Client.Tests.Server;

// Vectors made by an independent implementation of the envelope.
public sealed class EnvelopeVectorTests
{
    public static TheoryData<string> Cases() => EnvelopeVectors.Descriptions();

    [Theory]
    [MemberData(nameof(Cases))]
    public void Content_encrypts_to_the_vector(string description)
    {
        var vector = EnvelopeVectors.Find(description);

        var cipher = HTTPManager.AesEncrypt(vector.GetProperty("plain").GetString(), vector.GetProperty("passphrase").GetString()!);

        Assert.Equal(vector.GetProperty("cipherHex").GetString(), cipher);
    }

    [Fact]
    public void Content_fields_join_in_insertion_order_without_escaping()
    {
        var fields = new OrderedDictionary<string, string> { ["rid"] = "7", ["mailAccount"] = "zoë user@example.com", ["a"] = "x&y" };

        Assert.Equal("rid=7&mailAccount=zoë user@example.com&a=x&y", HTTPManager.CreatContente(fields));
        Assert.Equal(string.Empty, HTTPManager.CreatContente([]));
    }

    [Fact]
    public void Bytes_are_two_upper_case_digits_each()
    {
        Assert.Equal("0AFF10", HTTPManager.byteToHexStr([0x0A, 0xFF, 0x10]));
        Assert.Equal(string.Empty, HTTPManager.byteToHexStr(null));
    }
}
