namespace Okey.Game;

/// <summary>Where the rate prompt sends the player: the store page of the game.</summary>
public static class StoreLinks
{
    public const string Default = "https://okey.example.org/store/rate";
    public const string IPhone = "https://okey.example.org/store/rate/ios";
    /// <summary>The platform kind the iPhone build reports.</summary>
    public const string IPhoneKind = "iphone";

    public static string ForPlatform(string platformKind) => platformKind == IPhoneKind ? IPhone : Default;
}
