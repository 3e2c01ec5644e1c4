using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Art;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Screens;

/// <summary>
/// "Home": the persistent manager, the home controller and "Default_Parent", which holds a splash
/// while the remote check runs and the game selection once it is built; a small "Classic" button
/// leads to the earlier games, "Best scores" to the shared boards.
/// </summary>
public static class Home
{
    public static void Build(GameWorld world)
    {
        world.CreateObject("DontDestroy_manager").AddComponent<DontDestroy_manager>();
        ScreenKit.Camera(world);
        var root = ScreenKit.DefaultParent(world);
        ScreenKit.Backdrop(world, root);
        ScreenKit.Text(world, root, "splash_title", "Skid Fury", 0.08f, 0.16f, Palette.Sun);
        ScreenKit.Text(world, root, "splash_note", "Starting…", -0.1f, 0.05f, Palette.Steel);
        var home = ScreenKit.Controller<Home_manager>(world, "Home_manager");

        var classic = ScreenKit.Button(world, null, "go_classic", "Classic", CornerSize,
            new Vector2(-0.16f, CornerY), () => world.Screens.Load(ScreenNames.Classic), secondary: true, anchor: Anchor.BottomRight, grow: CornerGrowth);
        classic.SetActive(false);
        ScreenKit.Controller<ActiveWhen>(world, "classic_switch").Set(classic, () => home.gen_all_status);

        // The desktop's ways out and its options: Esc on Home asks to quit.
        var quitBoard = QuitBoard(world);
        ScreenKit.Button(world, null, "go_quit", "Quit", CornerSize, new Vector2(0.16f, CornerY), () => quitBoard.SetActive(true), secondary: true, anchor: Anchor.BottomLeft, grow: CornerGrowth).AsCancel();
        var options = OptionsBoard.Create(world, null);
        ScreenKit.Button(world, null, "go_options", "Options", CornerSize, new Vector2(0.45f, CornerY), options.Open, secondary: true, anchor: Anchor.BottomLeft, grow: CornerGrowth);
        var best = ScreenKit.Button(world, null, BestScoresName, "Best scores", CornerSize, Vector2.Zero,
            () => world.Screens.Load(ScreenNames.BestScores), secondary: true);
        Ui.Place(best, BestScoresPlace);
        var crash = CrashNotice.ShowOnce(world);
        ReportsNotice.ShowOnce(world, m => crash is null ? 0 : CrashNotice.Lines(m));
    }

    public const string BestScoresName = "go_best_scores";

    private static readonly Vector2 CornerSize = new(0.26f, 0.08f);
    private const float CornerY = 0.07f;

    // The corner buttons grow with the selection on a portrait window, so they stay its size.
    private static float CornerGrowth(ScreenMetrics m) => 10 * Home_manager.SelectionUnit(m) / ScreenKit.LayoutHeight(m);

    // Beside Classic where the bottom row has room for four, else above it.
    private static UiPlacement BestScoresPlace(ScreenMetrics m)
    {
        var h = ScreenKit.LayoutHeight(m);
        var g = CornerGrowth(m);
        var at = Stacked(m) ? new Vector2(-0.16f, StackedY) : new Vector2(-0.45f, CornerY);
        return new UiPlacement(CornerSize * h, ScreenKit.AnchorPoint(Anchor.BottomRight, m) + at * h * g, g);
    }

    private static readonly float StackedY = CornerY + CornerSize.Y + 0.02f;

    private static bool Stacked(ScreenMetrics m) => 2 * (0.45f + CornerSize.X / 2 + 0.03f) * ScreenKit.LayoutHeight(m) * CornerGrowth(m) > m.Width;

    /// <summary>Pixels from the window's bottom to the top of the corner buttons.</summary>
    public static float CornerTop(ScreenMetrics m) => ((Stacked(m) ? StackedY : CornerY) + CornerSize.Y / 2) * ScreenKit.LayoutHeight(m) * CornerGrowth(m);

    private static GameObject QuitBoard(GameWorld world)
    {
        var board = ScreenKit.Board(world, null, "quit_board", "Quit SkidFury?", new Vector2(0.7f, 0.36f));
        ScreenKit.Button(world, board, "quit_yes", "Quit", new Vector2(0.26f, 0.09f), new Vector2(-0.15f, -0.07f), world.RequestQuit);
        ScreenKit.Button(world, board, "quit_no", "Stay", new Vector2(0.26f, 0.09f), new Vector2(0.15f, -0.07f), () => board.SetActive(false), secondary: true).AsCancel().StartsFocus();
        return board;
    }
}
