namespace Okey.Game;

/// <summary>Where the rate prompt sends the player: the game's store page, when the configuration names one.</summary>
public static class StoreLinks
{
    /// <summary>The platform kind the iPhone build reports.</summary>
    public const string IPhoneKind = "iphone";

    /// <summary>The platform's configured page, or none: an empty link, or anything but an absolute http(s)
    /// link, means the game has no store page there.</summary>
    public static Uri? ForPlatform(string platformKind, string? link, string? iPhoneLink)
    {
        var chosen = platformKind == IPhoneKind ? iPhoneLink : link;
        return Uri.TryCreate(chosen?.Trim(), UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? uri
            : null;
    }
}
