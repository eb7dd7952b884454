namespace Okey.Engine;

/// <summary>The game's view of keys and the pointer.</summary>
public static class GameInput
{
    /// <summary>True in the frame after the back key (Escape) was released.</summary>
    public static bool BackReleased => Runtime.Current?.Input.KeyReleased(Key.Back) ?? false;

    /// <summary>True in the frame after the help key (F1) was released.</summary>
    public static bool HelpReleased => Runtime.Current?.Input.KeyReleased(Key.Help) ?? false;

    public static System.Numerics.Vector2 PointerPosition => Runtime.Current?.Input.PointerPosition ?? default;
}
