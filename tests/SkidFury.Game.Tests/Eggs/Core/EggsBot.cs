using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Eggs;
using SkidFury.Game.Hosting;

namespace SkidFury.Game.Tests.Eggs;

/// <summary>Plays either mode with the mouse: aims at the biggest group of the shot's kind that a straight shot reaches.</summary>
public sealed class EggsBot
{
    private readonly HeadlessGame _game;
    private readonly Func<List<GameObject>> _cells;

    public EggsBot(HeadlessGame game, Func<List<GameObject>>? cells = null)
    {
        _game = game;
        _cells = cells ?? (() => EggsGame.Cells);
    }

    private static EggShot Shot => EggShot.Live!;
    private static IEggMatch Controller => Shot.Match!;
    private List<GameObject> Cells => _cells();

    public int Shots { get; private set; }

    /// <summary>Plays until the match is over or <paramref name="done"/> holds; false if neither came after <paramref name="maxFrames"/>.</summary>
    public bool Play(int maxFrames, Func<bool>? done = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            if (Controller.isLive == GamePlayController.Over || done?.Invoke() == true) return true;
            if (_game.Find("rewardHelp_board") is not null)
            {
                _game.Click("reward_no");
                continue;
            }
            if (Controller.isLive == GamePlayController.Playing && Shot.Resting)
            {
                EggsGame.ClickAt(_game, Target());
                Shots++;
                frame++;
            }
            _game.Step();
        }
        return Controller.isLive == GamePlayController.Over;
    }

    private Vector2 Target()
    {
        var kind = Shot.Kind;
        var reachable = Enumerable.Range(0, Cells.Count).Where(i => Cells[i].ActiveSelf && Reachable(i)).ToList();
        var best = -1;
        var bestSize = 0;
        foreach (var i in reachable.Where(i => EggGrid.KindOf(Cells[i].Name) == kind))
        {
            var size = EggSearch.Group(Cells, i, kind).Count;
            if (size > bestSize) (best, bestSize) = (i, size);
        }
        // No group of its kind in reach: put it as high as it can go, out of the way.
        if (best < 0 && reachable.Count > 0) best = reachable.OrderByDescending(i => i / 15).ThenBy(i => (i + Shots) % 7).First();
        if (best < 0) return new Vector2(Shots % 15, 20);
        var p = EggGrid.WorldOf(best);
        return new Vector2(p.X, Math.Min(p.Y, 27.5f));
    }

    // A straight shot at the cell touches no other egg first.
    private bool Reachable(int target)
    {
        var from = EggGrid.shooting_position;
        var to3 = EggGrid.WorldOf(target);
        var to = new Vector2(to3.X, to3.Y);
        var d = to - from;
        var along = d.Length();
        var dir = d / along;
        for (var i = 0; i < Cells.Count; i++)
        {
            if (i == target || !Cells[i].ActiveSelf) continue;
            var c3 = Cells[i].Position;
            var c = new Vector2(c3.X, c3.Y) - from;
            var t = Vector2.Dot(c, dir);
            if (t < 0 || t > along) continue;
            if ((c - dir * t).Length() < 1.7f && t < along - 1) return false;
        }
        return true;
    }
}
