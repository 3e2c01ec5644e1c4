/*
 * Opens the map mode at a chosen level and restart count and exposes its live shot, generator,
 * controller and cells to the tests. Open must run first, since the accessors read instances that
 * exist once the screen has started.
 */
using SkidFury.Engine;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Eggs;

/// <summary>Opens the egg map mode at a level through the headless host.</summary>
public static class BandoGame
{
    public const string Screen = "Bando_Play";

    public static HeadlessGame Open(int level = 1, int restarts = 0, Action<SettingsStore>? stored = null)
    {
        var game = GameFactory.Open(Screen, stored, g =>
        {
            // Both values are set before the screen opens, because the generator takes its layout
            // and descent interval from them.
            DontDestroy_manager.instances!.level_text = level;
            DontDestroy_manager.instances!.time_play_bando = restarts;
        });
        game.World.ThrowOnErrors = true;
        game.Step(2);
        return game;
    }

    public static shooting_bando Shot => shooting_bando.instances!;
    public static EggsGen_BanDo Gen => EggsGen_BanDo.instances!;
    public static Bando_PlayController Controller => Bando_PlayController.instances!;
    public static List<GameObject> Cells => Gen.tileBank;
    /// <summary>
    /// Row 0 is the lowest, so (2, 12) is index 182, in the ceiling row.
    /// </summary>
    public static GameObject Cell(int x, int r) => Cells[x + 15 * r];
    public static int Count() => Cells.Count(c => c.ActiveSelf);
}
