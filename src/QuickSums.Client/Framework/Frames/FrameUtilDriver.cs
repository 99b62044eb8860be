using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Runs one <see cref="FrameUtil"/> pass per frame; put one on an object that lives for the whole run.</summary>
public sealed class FrameUtilDriver : Behaviour
{
    protected override void Update() => FrameUtil.M_update();
}
