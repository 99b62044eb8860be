using QuickSums.Engine;

namespace QuickSums.Client.Framework;

/// <summary>Draws the registered <see cref="GUIUtil"/> clients in each GUI pass.</summary>
public sealed class GuiDriver : Behaviour
{
    protected override void OnGui() => GUIUtil.M_drawAll();
}
