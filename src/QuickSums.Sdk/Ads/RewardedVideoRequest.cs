namespace QuickSums.Sdk.Ads;

/// <summary>One request for a rewarded video, as the game made it.</summary>
public sealed record RewardedVideoRequest(
    string AdUnitId,
    IReadOnlyList<string>? MediationSettings,
    string Keywords,
    string? UserDataKeywords,
    double Latitude,
    double Longitude,
    string CustomerId);

/// <summary>One request for a banner, as the game made it.</summary>
public sealed record BannerRequest(string AdUnitId, BannerPosition Position, MaxAdSize MaxSize, string Keywords, string UserDataKeywords);
