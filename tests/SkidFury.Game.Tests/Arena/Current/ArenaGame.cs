using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;
using SkidFury.Game.Tests.Support;

namespace SkidFury.Game.Tests.Arena;

/// <summary>Opens the arena through the headless host and reaches into it.</summary>
public static class ArenaGame
{
    public const string Screen = "bomber_Bando_Play";

    /// <summary>Home first (the persistent manager), then the arena at a level; <paramref name="before"/> runs just before the arena loads.</summary>
    public static HeadlessGame Open(int level = 1, Action<HeadlessGame>? before = null, FakeServices? services = null, int width = 1280, int height = 720)
    {
        return GameFactory.Open(Screen, beforeScreen: game =>
        {
            Manager.level = level;
            before?.Invoke(game);
        }, services: services, width: width, height: height);
    }

    public static DontDestroy_manager Manager => DontDestroy_manager.instances!;
    public static GamePlay_manager_bomb_new Controller => GamePlay_manager_bomb_new.instances!;
    public static bomber_play_new Avatar => bomber_play_new.instances!;
    public static bomber_gen_stone Generator => bomber_gen_stone.instances!;
    public static List<GameObject> Tiles => Generator.tileBank;

    public static GameObject Tile(int x, int y) => Tiles[ArenaGrid.Index(x, y)];

    /// <summary>Removes every enemy the generator placed (they die at the end of the frame).</summary>
    public static void ClearEnemies(HeadlessGame game)
    {
        foreach (var e in game.World.FindAll<bomber_enemy_move>().ToList()) game.World.Destroy(e.gameObject);
        game.Step();
    }

    /// <summary>Makes a cell free (an inactive "nomove_offoff" tile).</summary>
    public static void Free(int x, int y)
    {
        var t = Tile(x, y);
        t.Name = ArenaTiles.Empty;
        t.SetActive(false);
    }

    /// <summary>Makes a cell an active tile of that name.</summary>
    public static void Set(int x, int y, string name)
    {
        var t = Tile(x, y);
        t.Name = name;
        t.SetActive(true);
    }

    public static void Place(GameObject obj, float x, float y) => obj.Position = new Vector3(x, y, obj.Position.Z);

    public static Vector2 Cell(Vector3 p) => new(p.X, p.Y);
}
