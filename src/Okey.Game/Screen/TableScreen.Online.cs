/*
 * Builds the online panel once, hidden, and leaves its live parts on the GameManager. BuildOnline
 * lays out the host half above a thin rule and the join half below it, calling OnlineField for the
 * two inputs. The switch and buttons call back into GameManager methods, while the code, address,
 * status and panel root are stored in its fields.
 */
using Okey.Engine;
using static Okey.Game.UiFactory;

namespace Okey.Game;

// The "Arkadaşlarla Oyna" panel, opened from the settings menu: open a table here ("Masa Aç"), or join a
// friend's with its code and address ("Masaya Katıl").
public sealed partial class TableScreen
{
    private static void BuildOnline(SceneObject canvas, GameManager gm)
    {
        const int w = 760, h = 470;
        var (root, panel) = TitledPanel(canvas, "OnlinePanel", t => t.PlayWithFriends, w, h, gm.OnlineClose);
        Label("HostLine", panel, t => t.OnlineHostLine, 0, 128, w - 60, 30, 21, Ink);
        SettingRow(panel, "AgaAc", t => t.OpenToNetwork, 76, 300);
        gm.onlineNetworkButton = Switch(panel, "OpenToNetworkButton", 76, gm.offimage, gm.OpenToNetworkButton);
        MenuButton(panel, "HostButton", t => t.HostTable, 0, 18, 300, 54, GreenFill, gm.HostTableButton);
        Img("Rule", panel, Art("pixel", () => TableArt.Pixel()), 0, -22, w - 80, 2, Gold.WithAlpha(0.3f));
        Label("JoinLine", panel, t => t.OnlineJoinLine, 0, -52, w - 60, 30, 21, Ink);
        // Positions are centres: the code field spans -325 to -55 and the address field -40 to
        // 340, which leaves a 15-unit gap, so widening either one means moving it too.
        gm.onlineCode = OnlineField(panel, "CodeField", t => t.CodePlaceholder, -190, -102, 270, 24);
        gm.onlineAddress = OnlineField(panel, "AddressField", t => t.AddressPlaceholder, 150, -102, 380, 200);
        MenuButton(panel, "JoinButton", t => t.JoinTable, 0, -162, 300, 54, BrownFill, gm.JoinTableButton);
        gm.onlineStatus = Label("Status", panel, "", 0, -208, w - 60, 28, 20, Color.FromBytes(255, 190, 150), bold: true);
        root.SetActive(false);
        gm.onlinePanel = root;
    }

    private static InputField OnlineField(SceneObject panel, string name, Func<GameTexts, string> hint, float x, float y, int w, int limit)
    {
        const int h = 50;
        // The picture is cached under this key, and only the width varies between fields. A height
        // or colour that differed per field would have to join the key, or one field would show
        // the other's picture.
        var key = $"online_field_{w}";
        // Drawn at twice the shown size, so a 270 by 50 field gets a 540 by 100 picture.
        var box = Img(name, panel, Art(key, () => TableArt.Panel(key, w * 2, h * 2, Color.FromBytes(250, 244, 226), Gold.WithAlpha(0.8f), 20)), x, y, w, h, catchesPointer: true).sceneObject;
        var text = Label("Text", box, "", 0, 0, w - 28, h - 8, 22, Color.FromBytes(40, 30, 20), TextAlign.Left, bold: true);
        var placeholder = Label("Placeholder", box, hint, 0, 0, w - 28, h - 8, 20, Color.FromBytes(40, 30, 20, 110), TextAlign.Left);
        var field = box.AddComponent<InputField>();
        field.textComponent = text;
        field.placeholder = placeholder;
        field.characterLimit = limit;
        return field;
    }
}
