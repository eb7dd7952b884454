using Okey.Engine;

namespace Okey.Game;

/// <summary>The analytics hooks: they mark the moments of play and send nothing.</summary>
public static class FireBaseManager
{
    public static void SendEventWhenSingleGameStarts() => Log.Warning("Offline game started.");
    public static void SendEventCountDownStart() { }
    public static void SendCountDownWinEvent() { }
    public static void SendCountDownLoseEvent() { }
    public static void SendEventWhenSingleLose() { }
    public static void SendEventWhenSingleWin() { }
    public static void BuyedThemeEvent(string themeName) { }
}
