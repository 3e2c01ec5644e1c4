using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

/// <summary>Opens the timed arena through the headless host and reaches into it (the grid helpers are <see cref="ArenaGame"/>'s).</summary>
public static class ContiGame
{
    public const string Screen = "Bando_Play_conti";

    public static HeadlessGame Open(int level = 1, Action<HeadlessGame>? before = null, FakeServices? services = null) =>
        GameFactory.Open(Screen, beforeScreen: game =>
        {
            ArenaGame.Manager.level = level;
            before?.Invoke(game);
        }, services: services);

    public static GamePlay_manager_conti Controller => GamePlay_manager_conti.instances!;
    public static player_action_conti Avatar => player_action_conti.instances!;
    public static gen_stone_conti Generator => (gen_stone_conti)bomber_gen_stone.instances!;

    public static Vector3 At => Avatar.gameObject.Position;

    /// <summary>No enemies, the figure idle on a free cell, past the first 2 s and no longer immune, the match started.</summary>
    public static HeadlessGame Quiet(int x = 1, int y = 1, int level = 1, Action<HeadlessGame>? before = null)
    {
        var game = Open(level, before);
        ClearEnemies(game);
        Free(x, y);
        ArenaGame.Place(Avatar.gameObject, x, y);
        game.StepSeconds(2.1f);
        Avatar.bat_tu_status = false;
        Controller.start_game = true;
        return game;
    }

    public static void ClearEnemies(HeadlessGame game)
    {
        foreach (var e in game.World.FindAll<enemy_move_conti>().ToList()) game.World.Destroy(e.gameObject);
        game.Step();
    }

    /// <summary>Makes a cell free (an inactive "nomove_off" tile).</summary>
    public static void Free(int x, int y)
    {
        var t = ArenaGame.Tile(x, y);
        t.Name = gen_stone_conti.Free;
        t.SetActive(false);
    }

    /// <summary>A timed-arena enemy standing still at (x, y), walking nowhere until told.</summary>
    public static enemy_move_conti Enemy(HeadlessGame game, float x, float y, int kind = 0)
    {
        var obj = game.World.Instantiate(ArenaContiArt.Enemy(kind));
        obj.Position = new Vector3(x, y, 0);
        game.Step();
        var enemy = obj.GetComponent<enemy_move_conti>()!;
        obj.Position = new Vector3(x, y, 0);
        (enemy.xx, enemy.yy) = (0, 0);
        return enemy;
    }

    public static string? Text(GameObject? element) => element is null ? null : SkidFury.Engine.UI.Ui.LabelOf(element)?.Text;
}
