using System.Numerics;
using QuickSums.Engine;

namespace QuickSums.Sdk.Ads;

/// <summary>A banner strip at the top or bottom of the window, in front of the game.</summary>
public sealed class BannerView
{
    public const int SortOrder = 900;

    private BannerView(SceneObject root, string adUnitId, float height)
    {
        Root = root;
        AdUnitId = adUnitId;
        Height = height;
    }

    public SceneObject Root { get; }

    public string AdUnitId { get; }

    public float Height { get; }

    public bool IsShown => Root.ActiveSelf && !Root.IsDestroyed;

    internal static BannerView Create(string adUnitId, BannerPosition position, MaxAdSize maxAdSize)
    {
        var (width, height) = SizeOf(maxAdSize);
        var root = AdViews.Root("Banner", SortOrder);
        var atTop = position is BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight;
        var edge = atTop ? 1f : 0f;
        var x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        var anchor = new Vector2(x, edge);
        var strip = width is null
            ? AdViews.Node("Strip", root, new Vector2(0, edge), new Vector2(1, edge), Vector2.Zero, new Vector2(0, height))
            : AdViews.Node("Strip", root, anchor, anchor, Vector2.Zero, new Vector2(Math.Min(width.Value, Canvas.ReferenceWidth), height));
        strip.RectTransform!.Pivot = new Vector2(x, edge);
        AdViews.Box(strip, AdViews.Card, 0).GradientBottom = Color.Parse("#1B1F3B");

        var badge = AdViews.Node("Badge", strip, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 0), new Vector2(64, 36));
        AdViews.Box(badge, AdViews.Primary, 8);
        AdViews.Label(badge, "Text", "Ad", 24, AdViews.Ink);
        var line = AdViews.Node("Line", strip, Vector2.Zero, Vector2.One, new Vector2(48, 0), new Vector2(-144, 0));
        var text = AdViews.Label(line, "Text", "Quick Sums Pro: sums without limits", 24, AdViews.Light);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        return new BannerView(root, adUnitId, height);
    }

    internal void SetShown(bool shown) => Root.SetActive(shown);

    internal void Destroy() => SceneObject.Destroy(Root);

    private static (float? Width, float Height) SizeOf(MaxAdSize size) => size switch
    {
        MaxAdSize.Width300Height50 => (300, 50),
        MaxAdSize.Width300Height250 => (300, 250),
        MaxAdSize.Width320Height50 => (320, 50),
        MaxAdSize.Width336Height280 => (336, 280),
        MaxAdSize.Width468Height60 => (468, 60),
        MaxAdSize.Width728Height90 => (728, 90),
        MaxAdSize.Width970Height90 => (970, 90),
        MaxAdSize.Width970Height250 => (970, 250),
        MaxAdSize.ScreenWidthHeight50 => (null, 50),
        MaxAdSize.ScreenWidthHeight250 => (null, 250),
        MaxAdSize.ScreenWidthHeight280 => (null, 280),
        _ => (null, 90),
    };
}
