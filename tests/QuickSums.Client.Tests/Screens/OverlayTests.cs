using QuickSums.Client.Shell;
using QuickSums.Client.Testing;
using QuickSums.Client.Tests.Ads;
using QuickSums.Engine;
using QuickSums.Engine.Rendering;

namespace QuickSums.Client.Tests.Screens;

public sealed class OverlayTests : IDisposable
{
    private readonly RoundWorld world = new();

    public void Dispose() => world.Dispose();

    public static TheoryData<string> Overlays => ["settings", "message box"];

    [Theory]
    [MemberData(nameof(Overlays))]
    public void A_card_over_the_lobby_hides_the_lobby_beneath_it(string overlay)
    {
        RoundWorld.OpenLobby();
        world.Host.Step(2);
        var lobbyCommands = world.Host.World.DrawList.Count;

        var card = Open(overlay).Find("Card")!;
        world.Host.AdvanceClock(0.5f);

        // What is left of the lobby's own colour after everything drawn over it, on a grid inside the card's corners.
        var rect = card.RectTransform!.LaidOutRect;
        var drawnOver = world.Host.World.DrawList.Commands.Skip(lobbyCommands).Where(c => c.Kind == DrawKind.Rectangle).ToList();
        var showing = (from i in Enumerable.Range(0, 5)
                       from j in Enumerable.Range(0, 5)
                       let point = new System.Numerics.Vector2(rect.X + 40 + (i * (rect.Width - 80) / 4), rect.Y + 40 + (j * (rect.Height - 80) / 4))
                       select drawnOver.Where(c => c.Rect.Contains(point)).Aggregate(1f, (left, c) => left * (1f - c.Color.A))).Max();
        Assert.True(showing < 1f / 255f, $"{showing:P2} of the lobby shows through the card of the {overlay}.");
    }

    private static SceneObject Open(string overlay)
    {
        if (overlay == "settings")
        {
            return RoundWorld.Utils.CreatAdaptPrefebInLayer(PrePath.SettingPanel, 2);
        }

        RoundWorld.Utils.PopCommessage("Power not enough", "Error", "Yes", "No", null, null);
        return ClientScreen.Panel(PrePath.CommessagePanel)!;
    }
}
