using SkidFury.Engine;

namespace SkidFury.Game.Screens;

/// <summary>
/// The last menu the player was on (kept per world, across loads), so a screen that has no menu of
/// its own to return to goes back where the player came from.
/// </summary>
public static class MenuTrail
{
    private static readonly WorldStatic<string> Last = new();

    /// <summary>The menu to go back to: the last one shown, or Home before any.</summary>
    public static string Back => Last.Value ?? ScreenNames.Home;

    /// <summary>Wraps a menu's builder so that showing the menu marks it as the way back.</summary>
    public static Action<GameWorld> Marks(string menu, Action<GameWorld> build) => world =>
    {
        Last.Value = menu;
        build(world);
    };
}
