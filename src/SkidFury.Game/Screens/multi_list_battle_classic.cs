using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Earlier battles": what became of the three earlier online generations. Each has a half that this game
/// does not carry (the host that writes what the thin guest reads, the host that reads what the earliest
/// guest writes), so none can be played; the screen tells the player so, names them, and points to the
/// battle that can.
/// </summary>
public static class multi_list_battle_classic
{
    public static readonly IReadOnlyList<string> Lines = new[]
    {
        "Thin guest: sent only its moves; its host moved it.",
        "Thin guest's host: moved the guest's figure for it.",
        "Earliest guest: played on shared files of its own.",
    };

    public const string Unplayable = "These battles cannot be played here:";
    public const string Why = "the host half each one needs is not part of this game.";
    public const string PlayNow = "For a battle, choose \"2 Players 1 vs 1\" on Home.";

    public static void Build(GameWorld world)
    {
        world.Time.TimeScale = 1;
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        ScreenKit.Text(world, root, "title", "Earlier battles", 0.36f, 0.12f, Palette.Sun);
        ScreenKit.Text(world, root, "note_unplayable", Unplayable, 0.2f, 0.055f, Palette.Snow);
        ScreenKit.Text(world, root, "note_why", Why, 0.13f, 0.055f, Palette.Snow);
        for (var i = 0; i < Lines.Count; i++)
            ScreenKit.Text(world, root, "generation_" + (i + 1), Lines[i], 0.02f - 0.07f * i, 0.05f, Palette.Sun);
        ScreenKit.Text(world, root, "note_play", PlayNow, -0.22f, 0.055f, Palette.Snow);
        ScreenKit.Button(world, root, "Back", "Back", new Vector2(0.3f, 0.09f), new Vector2(0, -0.38f), () => world.Screens.Load(ScreenNames.Classic), secondary: true)
            .AsCancel();
    }
}
