namespace QuickSums.Client.Quiz;

/// <summary>One term of a question: the first cell also carries the starting number.</summary>
public sealed class GroupCell
{
    public int right;
    public int left;
    public string op = string.Empty;
}
