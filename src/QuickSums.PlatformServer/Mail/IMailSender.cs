using MimeKit;

namespace QuickSums.PlatformServer.Mail;

internal interface IMailSender
{
    Task SendAsync(MimeMessage message, CancellationToken cancellationToken);
}
