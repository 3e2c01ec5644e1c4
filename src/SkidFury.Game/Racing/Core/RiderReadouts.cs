using SkidFury.Engine;
using SkidFury.Engine.UI;
using SkidFury.Game.Shell;

namespace SkidFury.Game.Racing;

/// <summary>
/// What the rider's labels say: the track, the race position (1 + the rivals further up the road),
/// the speed in tenths of a unit per second as "km/h", and the tenths of units left to the finish as "km".
/// Rounding is half to even.
/// </summary>
public sealed class RiderReadouts
{
    private readonly ReadoutText _position = new("Position: ");
    private readonly ReadoutText _speed = new("Speed: ", " km/h");
    private readonly ReadoutText _remain = new("Remain: ", " km");
    private readonly ReadoutText _track = new("Track  ");

    public static int Position(IReadOnlyList<GameObject> rivals, float riderY)
    {
        var ahead = 0;
        for (var i = 0; i < rivals.Count; i++)
            if (rivals[i].Position.Y > riderY) ahead++;
        return 1 + ahead;
    }

    public static int Kmh(float speed) => (int)Math.Round(speed * 10.0, MidpointRounding.ToEven);

    public static int RemainKm(float finishY, float riderY) => (int)Math.Round((finishY - riderY) / 10.0, MidpointRounding.ToEven);

    public string TrackText(int level) => _track.For(level);

    public string PositionText(int position) => _position.For(position);

    public void ShowSpeed(Label? label, float speed)
    {
        if (label is not null) label.Text = _speed.For(Kmh(speed));
    }

    /// <summary>Past the line the remaining distance would be negative: the label keeps its last text.</summary>
    public void ShowRemain(Label? label, float finishY, float riderY)
    {
        var r = RemainKm(finishY, riderY);
        if (r >= 0 && label is not null) label.Text = _remain.For(r);
    }
}
