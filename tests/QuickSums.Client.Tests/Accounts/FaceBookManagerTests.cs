using QuickSums.Client.Accounts;
using QuickSums.Sdk.SignIn;

namespace QuickSums.Client.Tests.Accounts;

public sealed class FaceBookManagerTests
{
    public static TheoryData<FacebookLoginResult, string> FailedLogins => new()
    {
        { new FacebookLoginResult(null, """{"cancelled":true}""", "", Cancelled: true), "Cancelled Response:\n{\"cancelled\":true}" },
        { new FacebookLoginResult(null, "", "", Cancelled: false), "Empty Response\n" },
        { new FacebookLoginResult(null, """{"state":"x"}""", "", Cancelled: false), "Success Response:\n{\"state\":\"x\"}" },
        { new FacebookLoginResult(null, "raw", "denied", Cancelled: true), "Error Response:\ndenied" },
    };

    [Theory]
    [MemberData(nameof(FailedLogins))]
    public void A_login_that_left_nobody_logged_in_is_described_by_its_error_cancel_or_raw_result(FacebookLoginResult result, string line) =>
        Assert.Equal(line, FaceBookManager.FailureLine(result));
}
