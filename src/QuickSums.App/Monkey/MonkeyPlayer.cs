using System.Globalization;
using System.Numerics;
using QuickSums.Client.Testing;
using QuickSums.Engine;
using QuickSums.Engine.Hosting;

namespace QuickSums.App.Monkey;

/// <summary>
/// A player who does anything at any moment: taps buttons and random points (during fades, pop-ins,
/// the video, the picker, the wait panel), taps so quickly that press and release come one frame
/// apart, types into fields, presses keys, and waits a random while. Seeded, so a seed replays.
/// </summary>
internal sealed class MonkeyPlayer(HeadlessHost host, Random random)
{
    private static readonly string[] Texts = ["ada@example.com", "orbit-Sum5", "123456", "x", "   ", "ünïcødé 漢字", new('9', 80), "a@b"];

    private static readonly KeyCode[] Keys =
        [KeyCode.Enter, KeyCode.Escape, KeyCode.Tab, KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.Backspace, KeyCode.Space];

    private static readonly Vector2 Canvas = new(720f, 1280f);

    /// <summary>Does one random thing; a short line that says what, for the trail of a failing seed.</summary>
    public string Act() => random.Next(100) switch
    {
        < 40 => TapButton(quick: false),
        < 52 => TapButton(quick: true),
        < 62 => TapPoint(),
        < 70 => Type(),
        < 78 => Press(),
        _ => Wait(),
    };

    private string TapButton(bool quick)
    {
        // Mostly what a player can reach; now and then a button that something covers, where the tap lands on the cover.
        var buttons = Shown<Button>();
        var reachable = buttons.Where(b => ClientScreen.CanTap(b.SceneObject)).ToList();
        if (Pick(reachable.Count > 0 && random.Next(4) > 0 ? reachable : buttons) is not { } button)
        {
            return Wait();
        }

        var centre = button.RectTransform!.LaidOutRect.Center;
        if (quick)
        {
            host.TapAt(centre);
        }
        else
        {
            host.ClickAt(centre);
        }

        return $"{(quick ? "quick tap" : "tap")} on {PathOf(button.SceneObject)}";
    }

    private string TapPoint()
    {
        var point = new Vector2((float)random.NextDouble() * Canvas.X, (float)random.NextDouble() * Canvas.Y);
        host.ClickAt(point);
        return string.Create(CultureInfo.InvariantCulture, $"tap at ({point.X:0}, {point.Y:0})");
    }

    private string Type()
    {
        if (Pick(Shown<TextInput>()) is not { } input)
        {
            return Wait();
        }

        var text = Texts[random.Next(Texts.Length)];
        host.ClickAt(input.RectTransform!.LaidOutRect.Center);
        host.TypeText(text);
        return $"typed \"{text}\" into {PathOf(input.SceneObject)}";
    }

    private string Press()
    {
        var key = Keys[random.Next(Keys.Length)];
        host.PressKey(key);
        return "pressed " + key;
    }

    private string Wait()
    {
        // Mostly short, to land in fades and pop-ins; now and then long enough for the quiz's clock.
        var seconds = random.Next(30) == 0 ? 1f + ((float)random.NextDouble() * 4f) : (float)random.NextDouble() * 0.6f;
        host.AdvanceClock(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"waited {seconds:0.00} s");
    }

    /// <summary>The components of that kind on laid-out objects that are active now, in scene order.</summary>
    private List<T> Shown<T>()
        where T : Component => host.World.Roots
            .SelectMany(root => root.SelfAndDescendants(includeInactive: false))
            .Select(o => o.GetComponent<T>())
            .OfType<T>()
            .Where(c => c.RectTransform is { LaidOutRect: { Width: > 0f, Height: > 0f } })
            .ToList();

    private T? Pick<T>(List<T> items)
        where T : class => items.Count == 0 ? null : items[random.Next(items.Count)];

    private static string PathOf(SceneObject target)
    {
        var names = new List<string>();
        for (var t = target.Transform; t is not null; t = t.Parent)
        {
            names.Add(t.SceneObject.Name);
        }

        names.Reverse();
        return string.Join('/', names.TakeLast(3));
    }
}
