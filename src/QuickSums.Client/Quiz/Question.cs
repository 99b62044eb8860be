namespace QuickSums.Client.Quiz;

/// <summary>A built question: its text without " = ?", its value, the drawn numbers and terms, and the attempts it took.</summary>
public sealed record Question(string Text, int Value, List<int> NumberPool, List<GroupCell> TermList, int Attempts);
