using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Art;
using SkidFury.Game.Screens;

namespace SkidFury.Game.Arena;

/// <summary>
/// The arena's rewarded-help offer, the same on every arena screen: "Watch video to get 1 life" over
/// "Cancel" (no, the back key's) and "OK" (yes), both buttons named "reward Cancel".
/// </summary>
public static class ArenaHelpBoard
{
    public const string Name = "rewardHelp_board";
    public const string Offer = "Watch video to get 1 life";

    private static readonly Vector2 BoardSize = new(0.7f, 0.5f);
    private static readonly Vector2 ButtonSize = new(0.3f, 0.1f);

    /// <summary>The offer on a board of its own, hidden.</summary>
    public static GameObject Build(GameWorld world, GameObject? root, Action no, Action yes) =>
        Fill(ScreenKit.Board(world, root, Name, null, BoardSize), no, yes);

    /// <summary>The offer written on a board a screen framed like its other boards.</summary>
    public static GameObject Fill(GameObject board, Action no, Action yes)
    {
        var world = board.World;
        ScreenKit.Label(world, board, "win go_lbl", Offer, new Vector2(0.6f, 0.2f), new Vector2(0, 0.1f), 0.04f, color: Palette.Sun);
        ScreenKit.Button(world, board, "reward Cancel", "Cancel", ButtonSize, new Vector2(-0.17f, -0.1f), no).AsCancel();
        ScreenKit.Button(world, board, "reward Cancel", "OK", ButtonSize, new Vector2(0.17f, -0.1f), yes);
        return board;
    }
}
