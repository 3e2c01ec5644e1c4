using System.Numerics;
using SkidFury.Engine;
using SkidFury.Engine.Hosting;
using SkidFury.Game;
using SkidFury.Game.Arena;
using SkidFury.Game.Art;
using SkidFury.Game.Hosting;
using SkidFury.Game.Shell;

namespace SkidFury.Bench;

/// <summary>
/// One frame of the single-player arena at level 21 (15 enemies), headless, with 5 bombs lying at all
/// times: a keeper puts a bomb back on its cell once its blast is over (so fuses, blasts, breaking
/// bricks and chain reactions keep happening) and sends a new enemy in for every one a blast kills.
/// </summary>
public sealed class ArenaFrameBench : IFrameBench
{
    public string Name => "arena frame, 15 enemies and 5 bombs";

    public HeadlessHost Create()
    {
        var game = new HeadlessGame(new HeadlessGameOptions { Config = new GameConfig { RandomSeed = 1 } });
        game.Step();
        DontDestroy_manager.instances!.level = 21;
        game.World.Screens.LoadNow(GamePlay_manager_bomb_new.Screen);
        game.Step();
        game.World.CreateObject("bench_keeper").AddComponent<Keeper>();
        game.Step();
        return game;
    }

    public string Describe(HeadlessHost host)
    {
        var keeper = host.World.FindAll<Keeper>().Single();
        return $"{host.World.FindAll<bomber_enemy_move>().Count()} enemies, {host.World.FindAll<bomb_explotion>().Count()} bombs, " +
               $"{host.World.Physics.BodyCount} bodies, {host.World.Objects.Count} objects; {keeper.Explosions} explosions and {keeper.Kills} kills so far";
    }

    private sealed class Keeper : Behaviour
    {
        private static readonly (int X, int Y)[] BombCells = { (5, 3), (9, 5), (13, 7), (7, 9), (11, 1) };
        private readonly GameObject?[] _bombs = new GameObject?[BombCells.Length];
        private readonly int[] _goneAt = new int[BombCells.Length];
        private readonly List<GameObject> _enemies = new();
        private readonly List<string> _kinds = new();
        private int _frame;

        public int Explosions;
        public int Kills;

        public override void OnFirstFrame()
        {
            foreach (var e in bomber_gen_stone.instances!.EnemyBank)
            {
                _enemies.Add(e);
                _kinds.Add(ArenaArt.Enemy(bomber_enemy_move.KindOf(e.Name) - '0'));
            }
            foreach (var (x, y) in BombCells)
            {
                var tile = bomber_gen_stone.instances.tileBank[ArenaGrid.Index(x, y)];
                tile.Name = ArenaTiles.Empty;
                tile.SetActive(false);
            }
        }

        public override void OnFrame()
        {
            _frame++;
            for (var i = 0; i < _bombs.Length; i++)
            {
                // Staggered at the start, so blasts come one after another.
                if (_frame < 1 + i * 36) continue;
                if (_bombs[i] is { IsDestroyed: false }) continue;
                if (_bombs[i] is not null)
                {
                    Explosions++;
                    _bombs[i] = null;
                    _goneAt[i] = _frame;
                }
                // A new bomb waits until the blast is over, or the blast would set it off at once.
                if (_goneAt[i] > 0 && _frame - _goneAt[i] < 40) continue;
                var bomb = World.Instantiate(ArenaArt.Bomb);
                bomb.Position = new Vector3(BombCells[i].X, BombCells[i].Y, 1);
                _bombs[i] = bomb;
            }
            for (var i = 0; i < _enemies.Count; i++)
            {
                if (!_enemies[i].IsDestroyed) continue;
                Kills++;
                var enemy = World.Instantiate(_kinds[i]);
                enemy.Position = new Vector3(15, 9, 0);
                _enemies[i] = enemy;
            }
        }
    }
}
