using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Eggs;

/// <summary>Opens the endless egg shooter through the headless host and reaches into it.</summary>
public static class EggsGame
{
    public const string Screen = "EggsEndless";

    /// <summary>Home first, then the egg shooter, stepped until the grid and the waiting eggs exist.</summary>
    public static HeadlessGame Open(Action<SettingsStore>? stored = null, Action<HeadlessGame>? before = null, int width = 1280, int height = 720)
    {
        var game = GameFactory.Open(Screen, stored, before, width: width, height: height);
        game.World.ThrowOnErrors = true;
        game.Step(2);
        return game;
    }

    public static shooting_egg Shot => shooting_egg.instances!;
    public static EggsGen Gen => EggsGen.instances!;
    public static GamePlayController Controller => GamePlayController.instances!;
    public static List<GameObject> Cells => Gen.tileBank;

    public static GameObject Cell(int x, int r) => Cells[x + 15 * r];

    /// <summary>Every cell hidden.</summary>
    public static void Clear()
    {
        foreach (var c in Cells) c.SetActive(false);
    }

    /// <summary>Shows an egg of a kind in cell (x, r).</summary>
    public static void Put(int x, int r, int kind) => EggGrid.Fill(Cell(x, r), kind, Gen.ballsSprites);

    /// <summary>Fills a row with one kind on the columns the rows use now.</summary>
    public static void FillRow(int r, int kind)
    {
        for (var x = 0; x < 15; x++)
            if (EggGrid.UsesColumn(x, r, Gen.x_chanle)) Put(x, r, kind);
    }

    /// <summary>The shot egg takes a kind.</summary>
    public static void Load(int kind)
    {
        Shot.gameObject.Name = kind.ToString();
        EggGrid.Paint(Shot.gameObject, kind, Shot.ballsSprites);
    }

    public static int Count() => Cells.Count(c => c.ActiveSelf);

    public static int Kind(int x, int r) => EggGrid.KindOf(Cell(x, r).Name);

    public static Vector2 ScreenOf(HeadlessGame game, Vector2 world) => game.World.MainCamera!.WorldToScreen(new Vector3(world, 0));

    /// <summary>The mouse pressed and let go at a world point.</summary>
    public static void ClickAt(HeadlessGame game, Vector2 world)
    {
        var screen = ScreenOf(game, world);
        game.PointerDown(screen);
        game.PointerUp();
    }

    /// <summary>Shoots at a world point with the mouse and steps until the shot is back at the launch point; false if it never lands.</summary>
    public static bool ShootAt(HeadlessGame game, Vector2 world, int maxFrames = 600)
    {
        ClickAt(game, world);
        return game.StepUntil(() => !Shot._move, maxFrames);
    }
}
