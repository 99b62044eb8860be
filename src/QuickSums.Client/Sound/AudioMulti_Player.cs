namespace QuickSums.Client.Sound;

/// <summary>Overlapping plays on an existing object; its pool is made before its first frame.</summary>
public sealed class AudioMulti_Player : AudioPoolPlayer
{
    protected override void Start() => sources = [];
}
