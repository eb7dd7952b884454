using System.Security.Cryptography;
using Okey.Engine;

namespace Okey.Game;

// Playing with friends from the table alone: the panel's buttons. The table alone is taken down for the online
// one and built again when the player leaves, taking its own hand up from its save where it was; online play
// never writes that save.
public sealed partial class GameManager
{
    public SceneObject? onlinePanel;
    public SceneObject? onlineNetworkButton;
    public InputField? onlineCode;
    public InputField? onlineAddress;
    public Text? onlineStatus;
    /// <summary>The settings menu's way in; hidden where the window cannot play online.</summary>
    public SceneObject? onlineMenuButton;

    /// <summary>The hosted table listens on the loopback unless the player opens it to the local network.</summary>
    private bool openToNetwork;

    private OpenPanel? onlineEntry;
    private OpenPanel OnlineEntry => onlineEntry ??= new OpenPanel("play with friends", () => onlinePanel?.SetActive(false), root: onlinePanel);

    public void OnlineButton()
    {
        UISoundPlay();
        if (onlineStatus != null)
        {
            onlineStatus.text = OnlineSession.Available ? "" : Texts.Current.OnlineUnavailable;
        }
        if (OpenOnTop(onlinePanel, OnlineEntry))
        {
            SetKnob(onlineNetworkButton, openToNetwork);
            MirrorKnob(onlineNetworkButton, openToNetwork);
        }
    }

    public void OnlineClose()
    {
        UISoundPlay();
        panels.Close(OnlineEntry);
    }

    public void OpenToNetworkButton()
    {
        openToNetwork = !openToNetwork;
        SetKnob(onlineNetworkButton, openToNetwork);
        MirrorKnob(onlineNetworkButton, openToNetwork);
    }

    public void HostTableButton()
    {
        UISoundPlay();
        SitAt(new OnlineStart(true, OnlineName(), OpenToNetwork: openToNetwork));
    }

    public void JoinTableButton()
    {
        UISoundPlay();
        var code = OnlineCode(onlineCode?.text);
        var server = OnlineAddress(onlineAddress?.text);
        if (code == null || server == null)
        {
            if (onlineStatus != null)
            {
                onlineStatus.text = Texts.Current.OnlineJoinMissing;
            }
            return;
        }
        SitAt(new OnlineStart(false, OnlineName(), server, code));
    }

    private void SitAt(OnlineStart start)
    {
        if (OnlineSession.Begin(start) == null)
        {
            if (onlineStatus != null)
            {
                onlineStatus.text = Texts.Current.OnlineUnavailable;
            }
            return;
        }
        panels.CloseAll(_ => true);
        // what the table alone still owes is paid before it is taken down, as at any reload
        TileSet.PayEverySeatsPending();
        Runtime.Current?.SwitchScreen(new OnlineTableScreen());
    }

    /// <summary>The player's name at the table: the one the player set, else a name of its own, so that two players
    /// who never set one are not both "Siz" at one table.</summary>
    public static string OnlineName() =>
        StoredKeys.UserName.Read("") is { Length: > 0 } name && !Texts.Languages.Any(l => l.DefaultPlayerName == name)
            ? name
            : $"{Texts.Current.OnlineDefaultName} {RandomNumberGenerator.GetInt32(100, 1000)}";

    /// <summary>A typed table code: letters and digits alone, read in capitals; null when none is left.</summary>
    public static string? OnlineCode(string? typed)
    {
        var code = new string((typed ?? "").Where(char.IsAsciiLetterOrDigit).Select(char.ToUpperInvariant).ToArray());
        return code.Length is > 0 and <= 32 ? code : null;
    }

    /// <summary>A typed address: an http or https address, "http://" taken as meant when no scheme is typed;
    /// null for anything else (a path, a query or a user's name in it included).</summary>
    public static Uri? OnlineAddress(string? typed)
    {
        var text = (typed ?? "").Trim();
        if (text.Length == 0)
        {
            return null;
        }
        if (!text.Contains("://", StringComparison.Ordinal))
        {
            text = "http://" + text;
        }
        return Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"
            && uri.UserInfo.Length == 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0 && uri.Fragment.Length == 0
            ? uri
            : null;
    }
}
