using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Arena;

/// <summary>
/// Plays the arena through the keyboard, one cell at a time: it walks toward the nearest brick or
/// power-up (or the open gate), drops a bomb when a brick or an enemy is in reach and a safe cell can
/// be reached in time, takes cover out of every blast line and away from enemies, and repeats. It plays
/// whichever single-player generation is seated on the screen.
/// </summary>
public sealed class ArenaBot
{
    private static readonly (int Dx, int Dy, Key Key)[] Moves = { (0, 1, Key.Up), (0, -1, Key.Down), (-1, 0, Key.Left), (1, 0, Key.Right) };

    private readonly HeadlessGame _game;
    private readonly Func<GameObject, bool> _endsArm;
    private readonly Func<bool> _ended;

    /// <summary>
    /// A bot for the arena on the screen. <paramref name="ended"/> tells when the match has a result (by default: the
    /// win or the game-over board shows); <paramref name="endsArm"/> says which tiles stop a blast arm (by default: any active one).
    /// </summary>
    public ArenaBot(HeadlessGame game, Func<bool>? ended = null, Func<GameObject, bool>? endsArm = null)
    {
        _game = game;
        _ended = ended ?? (() => game.Find("gameWin") is not null || game.Find("gameOver") is not null);
        _endsArm = endsArm ?? (t => t.ActiveSelf);
    }

    public int BombsDropped { get; private set; }
    public int Steps { get; private set; }

    private static ArenaAvatar Avatar => (ArenaAvatar)ArenaSeat.Walker!;

    private static ArenaMatchController Controller => (ArenaMatchController)ArenaSeat.Match!;

    /// <summary>Plays until the win or the game-over board shows, or the frame budget runs out; true when the match ended.</summary>
    public bool Play(int maxFrames)
    {
        var start = _game.World.Time.FrameCount;
        while (_game.World.Time.FrameCount - start < maxFrames)
        {
            if (_ended()) return true;
            if (Avatar.move_status || !Avatar.can_move)
            {
                _game.Step();
                continue;
            }
            Decide();
        }
        return false;
    }

    private void Decide()
    {
        var p = Avatar.gameObject.Position;
        var here = ((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
        var danger = Danger();
        if (danger.Contains(here))
        {
            if (!Go(PathTo(here, c => !danger.Contains(c), danger, allowDanger: true))) _game.Step();
            return;
        }
        if (Avatar.status_gate && Go(PathTo(here, c => Tile(c)?.Name == ArenaTiles.GateOpen, danger))) return;
        if (Controller.bomb_count == 0 && WorthABomb(here) && CanEscape(here))
        {
            _game.PressKey(Key.Space);
            if (Controller.bomb_count > 0)
            {
                BombsDropped++;
                return;
            }
        }
        if (Controller.bomb_count == 0 && Go(PathTo(here, c => c != here && WorthABomb(c), danger))) return;
        // Nothing to do safely right now: wait a little.
        _game.Step(6);
    }

    /// <summary>One step along a path (its first cell after the start); false when there is none.</summary>
    private bool Go(List<(int X, int Y)>? path)
    {
        if (path is null || path.Count < 2) return false;
        var (from, to) = (path[0], path[1]);
        var key = Moves.First(m => from.X + m.Dx == to.X && from.Y + m.Dy == to.Y).Key;
        _game.KeyDown(key);
        _game.KeyUp(key);
        Steps++;
        return true;
    }

    private bool WorthABomb((int X, int Y) c)
    {
        foreach (var (dx, dy, _) in Moves)
        {
            var t = Tile((c.X + dx, c.Y + dy));
            if (t is { ActiveSelf: true } && t.Name.StartsWith(ArenaTiles.HiddenPrefix) || t is { ActiveSelf: true, Name: ArenaTiles.Brick })
                return true;
        }
        return Blast(c, Controller.bom_dai).Overlaps(EnemyCells());
    }

    private bool CanEscape((int X, int Y) c)
    {
        var danger = Danger();
        danger.UnionWith(Blast(c, Controller.bom_dai));
        var path = PathTo(c, x => !danger.Contains(x), danger, allowDanger: true, through: c);
        // Time to get there with a margin: the fuse is 3 s.
        return path is not null && (path.Count - 1) / Avatar.speed < 2.2f;
    }

    /// <summary>Cells a blast or an enemy may reach soon: every bomb's blast lines, live pieces, and enemies with their neighbours.</summary>
    private HashSet<(int X, int Y)> Danger()
    {
        var cells = new HashSet<(int, int)>();
        var len = Controller.bom_dai;
        foreach (var bomb in _game.World.FindAll<bomb_explotion>())
            cells.UnionWith(Blast(ArenaGrid.CellOf(bomb.index), len));
        foreach (var piece in _game.World.FindWithTag(ArenaTiles.TagExplo))
            cells.Add(((int)MathF.Round(piece.Position.X), (int)MathF.Round(piece.Position.Y)));
        foreach (var e in EnemyCells())
        {
            cells.Add(e);
            foreach (var (dx, dy, _) in Moves) cells.Add((e.X + dx, e.Y + dy));
        }
        return cells;
    }

    private HashSet<(int X, int Y)> EnemyCells() => _game.World.FindAll<bomber_enemy_move>()
        .Select(e => ((int)MathF.Round(e.gameObject.Position.X), (int)MathF.Round(e.gameObject.Position.Y))).ToHashSet();

    private HashSet<(int X, int Y)> Blast((int X, int Y) c, int len)
    {
        var cells = new HashSet<(int, int)> { c };
        foreach (var (dx, dy, _) in Moves)
            for (var i = 1; i <= len; i++)
            {
                var cell = (c.X + dx * i, c.Y + dy * i);
                cells.Add(cell);
                if (Tile(cell) is not { } t || _endsArm(t)) break;
            }
        return cells;
    }

    /// <summary>Breadth-first path over cells the avatar may enter, avoiding danger unless allowed; null when no cell matches.</summary>
    private static List<(int X, int Y)>? PathTo((int X, int Y) from, Func<(int X, int Y), bool> goal, HashSet<(int X, int Y)> danger,
        bool allowDanger = false, (int X, int Y)? through = null)
    {
        var back = new Dictionary<(int, int), (int, int)> { [from] = from };
        var queue = new Queue<(int X, int Y)>();
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c != from && goal(c))
            {
                var path = new List<(int, int)> { c };
                while (c != from) path.Add(c = back[c]);
                path.Reverse();
                return path;
            }
            foreach (var (dx, dy, _) in Moves)
            {
                var n = (c.X + dx, c.Y + dy);
                if (back.ContainsKey(n) || !Walkable(n) && n != through) continue;
                if (!allowDanger && danger.Contains(n)) continue;
                back[n] = c;
                queue.Enqueue(n);
            }
        }
        return null;
    }

    private static GameObject? Tile((int X, int Y) c) => ArenaGrid.TileAt(ArenaGame.Tiles, c.X, c.Y);

    /// <summary>A cell the avatar may enter for good: the bomb-exit window is not counted on.</summary>
    private static bool Walkable((int X, int Y) c) => Tile(c) is { } t &&
        (!t.ActiveSelf || !t.Name.StartsWith(ArenaTiles.BlocksPrefix) || Avatar.di_xuyen_store == 1 && ArenaTiles.IsBrickNamed(t.Name));
}
