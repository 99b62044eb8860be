namespace QuickSums.PlatformServer.Storage;

// Text that both databases store as it is. PostgreSQL refuses NUL; a lone surrogate has no UTF-8
// form (PostgreSQL refuses it, SQLite would store U+FFFD in its place, so two different texts would
// become one). Such text is refused as a bad request before it reaches either.
internal static class StorableText
{
    public static bool IsStorable(ReadOnlySpan<char> text)
    {
        if (text.IndexOfAnyInRange('\uD800', '\uDFFF') < 0)
        {
            return !text.Contains('\0');
        }

        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\0' || char.IsLowSurrogate(text[i]))
            {
                return false;
            }

            if (char.IsHighSurrogate(text[i]) && (++i == text.Length || !char.IsLowSurrogate(text[i])))
            {
                return false;
            }
        }

        return true;
    }
}
