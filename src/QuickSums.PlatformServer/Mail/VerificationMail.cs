using MimeKit;
using QuickSums.PlatformServer.Configuration;

namespace QuickSums.PlatformServer.Mail;

internal static class VerificationMail
{
    public static MimeMessage Create(MailSettings settings, string address, string code, TimeSpan validFor)
    {
        var message = new MimeMessage();
        message.From.Add(MailboxAddress.Parse(settings.From));
        message.To.Add(MailboxAddress.Parse(address));
        message.Subject = "Your Quick Sums verification code";
        message.Body = new TextPart("plain")
        {
            Text = $"Your verification code is {code}.\nIt is valid for {validFor.TotalMinutes:0} minutes.\n",
        };
        return message;
    }
}
