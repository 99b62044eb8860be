using QuickSums.PlatformServer.Envelope;

namespace QuickSums.PlatformServer.Tests;

public sealed class ContentFieldsTests
{
    private static readonly FieldSpec[] MailLogin =
        [new("machineCode"), new("loginType"), new("accessToken"), new("mailAccount"), new("password", 16)];

    [Theory]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=p", "p", null)]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=p&token=T1", "p", "T1")]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=a&b=c&d", "a&b=c&d", null)]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=x&token=y&token=T", "x&token=y", "T")]
    [InlineData("password=p&mailAccount=a@b.co&accessToken=1&loginType=4&machineCode=m", "p", null)]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=", "", null)]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=1234567890123456", "1234567890123456", null)]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=a&tokens", "a&tokens", null)]
    public void Values_keep_their_ampersands_and_equals_signs(string content, string password, string? token)
    {
        Assert.True(ContentFields.TryParse(content, MailLogin, out var fields, out var problem), problem);
        Assert.Equal(password, fields["password"]);
        Assert.Equal("a@b.co", fields["mailAccount"]);
        Assert.Equal(token, fields.Token);
    }

    [Theory]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co", "field password missing")]
    [InlineData("machineCode=m&machineCode=n&loginType=4&accessToken=1&mailAccount=a@b.co&password=p", "field machineCode given twice")]
    [InlineData("junk&machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=p", "content does not start with an expected field")]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=12345678901234567", "field password too long")]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=p&token=", "token empty, too long or unreadable")]
    [InlineData("machineCode=m&loginType=4&accessToken=1&mailAccount=a@b.co&password=a\0b", "field password holds a character that cannot be stored")]
    public void Malformed_content_is_refused(string content, string expectedProblem)
    {
        Assert.False(ContentFields.TryParse(content, MailLogin, out _, out var problem));
        Assert.Equal(expectedProblem, problem);
    }
}
