namespace QuickSums.Client.Testing;

/// <summary>A step of the driver could not be done; the message says what did not happen and what the screen showed.</summary>
public sealed class ClientDriverException : Exception
{
    public ClientDriverException()
    {
    }

    public ClientDriverException(string message)
        : base(message)
    {
    }

    public ClientDriverException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
