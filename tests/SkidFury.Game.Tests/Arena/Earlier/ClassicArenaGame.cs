using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

/// <summary>Opens the earlier arena through the headless host; the shared pieces are reached as in <see cref="ArenaGame"/>.</summary>
public static class ClassicArenaGame
{
    public const string Screen = "bomber_Classic_Play";

    public static HeadlessGame Open(int level = 1, Action<HeadlessGame>? before = null) =>
        GameFactory.Open(Screen, beforeScreen: game =>
        {
            ArenaGame.Manager.level = level;
            before?.Invoke(game);
        });

    /// <summary>No enemies, the avatar idle on (x, y).</summary>
    public static HeadlessGame Quiet(int level = 1, int x = 15, int y = 9)
    {
        var game = Open(level);
        ArenaGame.ClearEnemies(game);
        ArenaGame.Free(x, y);
        ArenaGame.Place(Avatar.gameObject, x, y);
        game.Step();
        return game;
    }

    public static bomber_GamePlay_manager Controller => bomber_GamePlay_manager.instances!;
    public static bomber_player_action Avatar => bomber_player_action.instances!;

    /// <summary>Which tiles stop this generation's blast arms: any active tile but a plain brick or a waiting bomb.</summary>
    public static bool EndsArm(Engine.GameObject tile) => tile.ActiveSelf && tile.Name != ArenaTiles.Brick;
}
