namespace QuickSums.PlatformServer.Envelope;

// The "content" texts of refusals. The mail texts are the ones the client tells apart.
internal static class Refusals
{
    public const string BadRequest = "BAD_REQUEST";
    public const string BadKey = "BAD_KEY";
    public const string BadGame = "BAD_GAME";
    public const string BadContent = "BAD_CONTENT";
    public const string UnknownApi = "UNKNOWN_API";
    public const string BodyTooLarge = "BODY_TOO_LARGE";
    public const string ServerError = "SERVER_ERROR";
    public const string TokenInvalid = "TOKEN_INVALID";
    public const string SignInInvalid = "SIGNIN_INVALID";

    // The keys of the sign-in's issuer cannot be fetched now.
    public const string SignInUnavailable = "SIGNIN_UNAVAILABLE";
    public const string RoundUnknown = "ROUND_UNKNOWN";
    public const string RoundExpired = "ROUND_EXPIRED";
    public const string ScoreRefused = "SCORE_REFUSED";
    public const string MailVerifyFail = "MAIL_VERIFY_FAIL";
    public const string MailAccountFormatError = "MAILACCOUNT_FORMAT_ERROR";
    public const string MailAlreadyHave = "MAIL_ARLEADY_HAVE";
    public const string CodeCheckError = "CODE_CHECK_ERROR";
    public const string CodeTooSoon = "CODE_TOO_SOON";
    public const string TooManyRequests = "TOO_MANY_REQUESTS";
    public const string MailSendFail = "MAIL_SEND_FAIL";
}
