using System.Numerics;

namespace SkidFury.Engine;

/// <summary>
/// A 64-bit FNV-1a digest of a world's state: every active object's name and position (exact bits), then what the
/// game adds of its own. Two runs that ever differ show it at the first step their hashes part.
/// </summary>
public sealed class StateHash
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public ulong Value { get; private set; } = Offset;

    /// <summary>The hash of the world as it stands, with <paramref name="extra"/> adding what no object's position shows.</summary>
    public static ulong Of(GameWorld world, Action<StateHash>? extra = null)
    {
        var hash = new StateHash();
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed || !o.Hashed || !o.ActiveInHierarchy) continue;
            hash.Add(o.Name).Add(o.Position);
            foreach (var c in o.Components)
                if (c is IHashedState state) state.AddTo(hash);
        }
        hash.Add(world.Time.FrameCount);
        extra?.Invoke(hash);
        return hash.Value;
    }

    public StateHash Add(long value)
    {
        var v = Value;
        for (var i = 0; i < 8; i++)
        {
            v = (v ^ (byte)(value >> (8 * i))) * Prime;
        }
        Value = v;
        return this;
    }

    public StateHash Add(int value) => Add((long)value);

    public StateHash Add(bool value) => Add(value ? 1L : 0L);

    public StateHash Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public StateHash Add(double value) => Add(BitConverter.DoubleToInt64Bits(value));

    public StateHash Add(Vector3 value) => Add(value.X).Add(value.Y).Add(value.Z);

    public StateHash Add(string value)
    {
        Add(value.Length);
        foreach (var ch in value) Add((int)ch);
        return this;
    }
}
