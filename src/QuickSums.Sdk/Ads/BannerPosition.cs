namespace QuickSums.Sdk.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    TopLeft,
    TopCenter,
    TopRight,
    Centered,
    BottomLeft,
    BottomCenter,
    BottomRight,
}

/// <summary>The largest size a banner may take.</summary>
public enum MaxAdSize
{
    Width300Height50,
    Width300Height250,
    Width320Height50,
    Width336Height280,
    Width468Height60,
    Width728Height90,
    Width970Height90,
    Width970Height250,
    ScreenWidthHeight50,
    ScreenWidthHeight90,
    ScreenWidthHeight250,
    ScreenWidthHeight280,
}
