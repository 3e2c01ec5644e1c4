using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Screens;

/// <summary>
/// What a second window on a profile already open shows instead of the game: which profile, what to do, and a
/// way out. Nothing on it plays, sends or stores anything, so the first window's settings stay its own.
/// </summary>
public static class ProfileInUse
{
    public const string Title = "Already open";
    public const string QuitText = "Quit";

    public static string Message(string profile) => $"The profile \"{profile}\"\nis open in another SkidFury window.";

    public const string Advice = "Close that window first, or start this one with --profile NAME\nfor a profile of its own.";

    public static void Build(GameWorld world)
    {
        world.Time.TimeScale = 1;
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        // As wide as its longest line, so a narrow window shrinks the text rather than cutting it.
        root = ScreenKit.MenuBody(world, root, new Vector2(1.4f, 0.8f));
        ScreenKit.Text(world, root, "title", Title, 0.25f, 0.13f, Palette.Sun);
        ScreenKit.Text(world, root, "profile_note", Message(world.Paths.Profile), 0.08f, 0.1f, Palette.Snow);
        ScreenKit.Text(world, root, "profile_advice", Advice, -0.1f, 0.1f, Palette.Snow);
        ScreenKit.Button(world, root, "Quit", QuitText, new Vector2(0.3f, 0.1f), new Vector2(0, -0.3f), world.RequestQuit)
            .AsCancel().StartsFocus();
    }
}
