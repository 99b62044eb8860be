namespace QuickSums.Client.Sound;

/// <summary>Sound effects on an existing object; its pool exists from creation.</summary>
public sealed class AudioPlayer_Eft : AudioPoolPlayer
{
    public AudioPlayer_Eft() => sources = [];
}
