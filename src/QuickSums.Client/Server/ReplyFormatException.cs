namespace QuickSums.Client.Server;

/// <summary>A server reply that lacks a member its reader needs, or whose value does not parse.</summary>
public sealed class ReplyFormatException : Exception
{
    public ReplyFormatException()
    {
    }

    public ReplyFormatException(string message)
        : base(message)
    {
    }

    public ReplyFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
