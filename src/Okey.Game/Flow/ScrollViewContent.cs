using System.Globalization;
using System.Numerics;
using Okey.Engine;

namespace Okey.Game;

/// <summary>
/// The shop's list of table themes. Child 0, then its child 0, is the grid of entries; child 1, then its child
/// 0, is the header's balance text. The chosen theme is whichever entry's picture the table background shows;
/// it is stored as "lastbackground" whenever the list refreshes and put back on the table at every load.
/// </summary>
public sealed class ScrollViewContent : Behaviour
{
    [ThreadStatic] public static ScrollViewContent? instance;

    /// <summary>The table background.</summary>
    public Image? background;
    /// <summary>The human rack's wood.</summary>
    public Image? istakatransform;
    /// <summary>A balance label refreshed after a purchase.</summary>
    public Text? priceText;
    /// <summary>The coin balance as the header shows it.</summary>
    public string level = "";
    /// <summary>The turn-pointer colour of each theme, by entry index.</summary>
    public List<Color> colors = new();
    /// <summary>The turn pointers that take the theme's colour.</summary>
    public List<Image> playturnpick = new();

    public SceneObject? Grid => sceneObject.ChildCount > 0 && sceneObject.GetChild(0).ChildCount > 0 ? sceneObject.GetChild(0).GetChild(0) : null;

    public Text? HeaderText => sceneObject.ChildCount > 1 && sceneObject.GetChild(1).ChildCount > 0 ? sceneObject.GetChild(1).GetChild(0).GetComponent<Text>() : null;

    public IReadOnlyList<SceneObject> Entries => Grid?.Children ?? Array.Empty<SceneObject>();

    protected override void Awake()
    {
        instance = this;
        colors.Clear();
        colors.Add(Color.FromBytes(255, 255, 255));
        for (var i = 1; i <= 4; i++)
        {
            colors.Add(Color.FromBytes(108, 255, 100));
        }
        colors.Add(Color.FromBytes(211, 0, 235));
        colors.Add(Color.FromBytes(0, 203, 159));
        colors.Add(Color.FromBytes(108, 255, 100));
        colors.Add(Color.FromBytes(108, 255, 100));

        var entries = Entries;
        if (entries.Count > 0)
        {
            // the first theme is the player's from the very start
            StoredKeys.Pickable.For(entries[0].name).Value = "true";
        }
        foreach (var entry in entries)
        {
            var script = entry.GetComponent<SettingsScript>();
            StoredKeys.Price.For(entry.name).Value = script?.price ?? 0;
            if (!StoredKeys.Pickable.For(entry.name).Exists)
            {
                StoredKeys.Pickable.For(entry.name).Value = "false";
            }
            if (IsShown(entry))
            {
                SetMark(entry, 1f);
            }
        }
    }

    protected override void Start() => ReadBalance();

    private void ReadBalance() => level = StoredKeys.Coin.Value.ToString(CultureInfo.InvariantCulture);

    /// <summary>As the shop opens: refresh the entries, show the balance and size the grid for two rows. The
    /// balance is read afresh, since a hand won or an advert watched since the load has changed it.</summary>
    public void LevelInitiate()
    {
        ReadBalance();
        ScrollRefresh();
        ShowHeader();
        var grid = Grid;
        var entries = Entries;
        if (grid == null || entries.Count == 0)
        {
            return;
        }
        var layout = grid.GetComponent<GridLayout>();
        var spacing = layout?.spacing.X ?? 0f;
        var margin = layout?.paddingLeft ?? 0f;
        var columns = (entries.Count + 1) / 2;
        var entryWidth = entries[0].size.X;
        grid.size = new Vector2(columns * entryWidth + (columns - 1) * spacing + 2 * margin, grid.size.Y);
        layout?.Relayout();
    }

    /// <summary>Marks the chosen entry (and stores it), unlocks the owned ones and shows the balance.</summary>
    public void ScrollRefresh()
    {
        foreach (var entry in Entries)
        {
            if (IsShown(entry))
            {
                StoredKeys.LastBackground.Value = EntryNumber(entry) - 1;
                SetMark(entry, 1f);
            }
            else
            {
                SetMark(entry, 0f);
            }
            if (StoredKeys.Pickable.For(entry.name).Value == "true")
            {
                if (PriceTag(entry) is { } tag)
                {
                    tag.color = tag.color.WithAlpha(0f);
                }
                Lock(entry)?.SetActive(false);
            }
        }
        ShowHeader();
    }

    /// <summary>Every turn pointer takes the theme's colour. The hints that fade in and out keep the alpha
    /// they have, so a theme change never makes a resting hint appear.</summary>
    public void PointerColor(int index)
    {
        if (index < 0 || index >= colors.Count)
        {
            Log.Error($"no turn-pointer colour for theme {index}; keeping the colours as they are");
            return;
        }
        var c = colors[index];
        foreach (var image in playturnpick)
        {
            if (image != null)
            {
                image.color = c.WithAlpha(image.color.a);
            }
        }
    }

    /// <summary>Puts the chosen theme back on the table; the deck calls it at every table set-up.</summary>
    public void DefaultBG()
    {
        var entries = Entries;
        if (entries.Count == 0)
        {
            return;
        }
        var index = StoredKeys.LastBackground.Value;
        if (index < 0 || index >= entries.Count)
        {
            // a damaged or hand-edited settings file; the first theme is always owned
            Log.Error($"stored 'lastbackground' {index.ToString(CultureInfo.InvariantCulture)} names no theme of the {entries.Count.ToString(CultureInfo.InvariantCulture)}; the table takes the first");
            index = 0;
        }
        var entry = entries[index];
        if (background != null)
        {
            background.sprite = EntryPicture(entry);
        }
        if (istakatransform != null)
        {
            istakatransform.sprite = entry.GetComponent<SettingsScript>()?.tableimage;
        }
        PointerColor(index);
    }

    /// <summary>Whether the table background shows this entry's picture.</summary>
    public bool IsShown(SceneObject entry) => background != null && EntryPicture(entry) is { } p && ReferenceEquals(background.sprite, p);

    public static Sprite? EntryPicture(SceneObject entry) => entry.ChildCount > 0 ? entry.GetChild(0).GetComponent<Image>()?.sprite : null;

    public static Image? Mark(SceneObject entry) =>
        entry.ChildCount > 1 && entry.GetChild(1).ChildCount > 0 ? entry.GetChild(1).GetChild(0).GetComponent<Image>() : null;

    public static SceneObject? PriceTagObject(SceneObject entry) => entry.ChildCount > 2 ? entry.GetChild(2) : null;

    public static Image? PriceTag(SceneObject entry) => PriceTagObject(entry)?.GetComponent<Image>();

    public static SceneObject? Lock(SceneObject entry) => entry.ChildCount > 3 ? entry.GetChild(3) : null;

    private static void SetMark(SceneObject entry, float alpha)
    {
        if (Mark(entry) is { } mark)
        {
            mark.color = new Color(1, 1, 1, alpha);
        }
    }

    private void ShowHeader()
    {
        if (HeaderText is { } header)
        {
            header.text = level;
        }
    }

    private static int EntryNumber(SceneObject entry) =>
        int.TryParse(entry.name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : entry.SiblingIndex + 1;
}
