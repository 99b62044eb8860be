namespace QuickSums.Client.Curves;

/// <summary>An easing function: the value at <paramref name="elapsed"/> of a move from <paramref name="start"/> over <paramref name="distance"/>.</summary>
public delegate float Function(float start, float distance, float elapsed, float duration);
