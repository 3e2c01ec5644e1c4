using System.Numerics;
using SkidFury.Engine;
using SkidFury.Game.Arena;
using SkidFury.Game.Battle;

namespace SkidFury.BattleDelay;

/// <summary>
/// The cost of one host frame and one guest frame in a busy battle: the host's enemies walking and both sides
/// dropping bombs in the middle of the field whenever their limit allows, away from the two corners.
/// </summary>
public static class BusyFrameProbe
{
    public sealed record Figures(List<double> HostUs, List<double> GuestUs, int Enemies, int HostBombs, int GuestBombs, bool Finished);

    public static async Task<Figures> MeasureAsync(int frames)
    {
        await using var relay = await LoopbackRelay.StartAsync();
        using var sides = await BattleSides.OpenAsync(relay.BaseUrl);
        if (!sides.StepUntil(sides.Started, 3600)) throw new InvalidOperationException("the battle did not start");
        var random = new Random(11);
        var hostAvatar = sides.Host.Get<player_1_action>();
        var guestAvatar = sides.Guest.Get<player_2_event>();
        var figures = new Figures([], [], sides.Host.World.FindAll<player_1_enemy>().Count(), 0, 0, false);
        var (hostBombs, guestBombs) = (0, 0);
        // A few frames unmeasured first, so the JIT has seen every path of a frame.
        for (var i = -60; i < frames; i++)
        {
            if (i % 15 == 0)
            {
                // Run inside each game's own frame, where its world (and so its controller) is the current one.
                var (hx, hy, gx, gy) = (random.Next(6, 11), random.Next(3, 8), random.Next(6, 11), random.Next(3, 8));
                sides.Host.World.MainThread.Post(() =>
                    hostBombs += DropAway(hostAvatar.gameObject, sides.Host.Get<player_1_gen_stone>().tileBank, hx, hy, hostAvatar.DatBomb, () => hostAvatar.list_bomb1.Count));
                sides.Guest.World.MainThread.Post(() =>
                    guestBombs += DropAway(guestAvatar.gameObject, sides.Guest.Get<player_2_gen_stone>().tileBank, gx, gy, guestAvatar.DatBomb, () => guestAvatar.list_bom.Count));
            }
            var (hostUs, guestUs) = sides.StepBothTimed();
            if (i < 0) continue;
            figures.HostUs.Add(hostUs);
            figures.GuestUs.Add(guestUs);
        }
        return figures with
        {
            HostBombs = hostBombs,
            GuestBombs = guestBombs,
            Finished = sides.Host.Get<GamePlay_multi>().game_finish || sides.Guest.Get<GamePlay_multi>().game_finish,
        };
    }

    /// <summary>The avatar steps onto a free middle cell, drops a bomb and is back where it stood in the same frame; 1 when a bomb was made.</summary>
    private static int DropAway(GameObject avatar, List<GameObject> tiles, int x, int y, Action datBomb, Func<int> bombs)
    {
        if (ArenaGrid.TileAt(tiles, x, y) is not { ActiveSelf: false }) return 0;
        var before = bombs();
        var stood = avatar.Position;
        avatar.Position = new Vector3(x, y, stood.Z);
        datBomb();
        avatar.Position = stood;
        return bombs() > before ? 1 : 0;
    }
}
