using System.Diagnostics.CodeAnalysis;
using System.Text.RegularExpressions;
using MimeKit;

namespace QuickSums.PlatformServer.Accounts;

internal static partial class MailAddressRule
{
    private const int MaxLength = 254;

    // A bare address (no display name) that the mail library reads back unchanged.
    // Addresses are compared without regard to letter case.
    public static bool TryNormalize(string text, [NotNullWhen(true)] out string? address)
    {
        address = text.Length <= MaxLength
            && Shape().IsMatch(text)
            && MailboxAddress.TryParse(text, out var mailbox)
            && mailbox.Address == text
                ? text.ToLowerInvariant()
                : null;
        return address is not null;
    }

    [GeneratedRegex(@"^[^@\s]+@[^@\s.]+(\.[^@\s.]+)+$", RegexOptions.CultureInvariant)]
    private static partial Regex Shape();
}
