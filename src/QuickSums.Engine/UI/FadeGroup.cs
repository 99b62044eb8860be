namespace QuickSums.Engine;

/// <summary>An alpha over a whole subtree; it can also stop rays and interaction below it.</summary>
public sealed class FadeGroup : Behaviour
{
    public float Alpha = 1f;

    public bool BlocksRaycasts = true;

    public bool Interactable = true;
}
