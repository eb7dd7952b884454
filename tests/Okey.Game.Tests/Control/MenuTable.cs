using System.Numerics;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests.Control;

/// <summary>A dealt table whose menus a test drives by clicks at the buttons' places on the canvas.</summary>
public sealed class MenuTable
{
    public MenuTable(int seed = 3, Action<ISettingsStore>? presets = null, int width = 1334, int height = 750, TableScreen? screen = null)
    {
        Host = new HeadlessHost(seed);
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        presets?.Invoke(Host.Store);
        Host.Load(screen ?? new TableScreen());
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ISettingsStore Store => Host.Store;
    public GameManager Gm => GameManager.instance!;
    public Deck Deck => Deck.instance!;

    public static Vector2 At(SceneObject o) => new(o.position.X, o.position.Y);

    public SceneObject Object(string path) => Host.Find("Canvas/" + path) ?? throw new InvalidOperationException($"no '{path}' on the table");

    public void Click(SceneObject o) => Host.Click(At(o));

    public void Click(string path) => Click(Object(path));

    public SceneObject Option(int value) => Object("MultiGameOptions/Option" + value);

    public void ClickYes() => Click("PopUp/Panel/YesButton");

    public void ClickNo() => Click("PopUp/Panel/NoButton");

    /// <summary>Opens the settings menu from its round button and lets it slide in.</summary>
    public void OpenSettings()
    {
        Click("TopBar/SettingsButton");
        Host.Advance(0.25f);
    }

    /// <summary>Lets a requested reload happen and the new table start.</summary>
    public void AfterReload() => Host.Step(2);

    public int Points(string seat) => Store.GetInt("point_" + seat);

    public static readonly string[] Seats = { "Table", "Player1", "Player2", "Player3" };
}
