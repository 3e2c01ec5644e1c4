using SkidFury.Engine;
using SkidFury.Game.Battle;

namespace SkidFury.BattleDelay;

/// <summary>
/// The bomb legs: a host bomb placed until the guest shows it, a guest bomb until the host holds the real bomb.
/// Each sample gets a fresh relay and battle, since a bomb in a corner ends the battle it was dropped in.
/// </summary>
public static class BombProbe
{
    public sealed record Figures(List<double> HostMs, List<double> HostFrames, List<double> GuestMs, List<double> GuestFrames, int GaveUp);

    public static async Task<Figures> MeasureAsync(int samples, int maxFrames)
    {
        var figures = new Figures([], [], [], [], 0);
        var gaveUp = 0;
        for (var i = 0; i < samples; i++)
        {
            await using var relay = await LoopbackRelay.StartAsync();
            using var sides = await BattleSides.OpenAsync(relay.BaseUrl);
            if (!sides.StepUntil(sides.Started, 3600)) throw new InvalidOperationException("the battle did not start");
            var (host, guest) = (sides.Host, sides.Guest);

            host.PressKey(Key.Space);
            var shown = sides.Until(() => guest.World.FindAll<player_2_bomb>().Any(), maxFrames);
            guest.PressKey(Key.Space);
            var real = sides.Until(() => host.World.FindAll<player_1_bomb>().Any(b => b.is_bom_player_2), maxFrames);
            if (shown is not { } a || real is not { } b)
            {
                gaveUp++;
                continue;
            }
            figures.HostMs.Add(a.Ms);
            figures.HostFrames.Add(a.Frames);
            figures.GuestMs.Add(b.Ms);
            figures.GuestFrames.Add(b.Frames);
        }
        return figures with { GaveUp = gaveUp };
    }
}
