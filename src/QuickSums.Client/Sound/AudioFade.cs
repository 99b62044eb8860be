using System.Numerics;
using QuickSums.Engine.Audio;
using QuickSums.Engine.Tweening;

namespace QuickSums.Client.Sound;

/// <summary>
/// Volume fades: the object's x position carries the fading number from one volume to the other,
/// and every tween update copies it into the source.
/// </summary>
internal static class AudioFade
{
    public static Tween Run(AudioSource source, float from, float to, float seconds)
    {
        var carrier = source.Transform;
        carrier.Position = new Vector3(from, 0f, 0f);
        return carrier.TweenMoveX(to, seconds).OnUpdate(() => source.Volume = carrier.Position.X);
    }
}
