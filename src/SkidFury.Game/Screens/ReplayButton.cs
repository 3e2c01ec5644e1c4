using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Replays;

namespace SkidFury.Game.Screens;

/// <summary>"Watch replay" on a finish or game-over board: the host writes the run so far and plays it.</summary>
public static class ReplayButton
{
    public const string Name = "watch_replay";
    public const string Text = "Watch replay";

    /// <summary>Adds the button to a board of <paramref name="boardSize"/> (layout heights), just inside its bottom edge.</summary>
    public static GameObject Add(GameWorld world, GameObject board, Vector2 boardSize) =>
        ScreenKit.Button(world, board, Name, Text, new Vector2(0.3f, 0.065f), new Vector2(0, -boardSize.Y / 2 + 0.045f),
            () => world.ReplayRequested = ReplayRecorder.LastRun, secondary: true);
}
