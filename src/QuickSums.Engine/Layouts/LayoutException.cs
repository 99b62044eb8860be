namespace QuickSums.Engine.Layouts;

/// <summary>A layout file that cannot be used, with the file and the JSON path of the fault.</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public LayoutException()
        : this(string.Empty, "$", "invalid layout")
    {
    }

    public LayoutException(string message)
        : this(string.Empty, "$", message)
    {
    }

    public LayoutException(string message, Exception inner)
        : this(string.Empty, "$", message, inner)
    {
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
