using SkidFury.Services.Relay;

namespace SkidFury.Services.Tests.Relay;

/// <summary>The relay's disk with a switch: while <see cref="Full"/>, every write stops half way with "No space left on device".</summary>
public sealed class FillableDisk : RelayDisk
{
    private volatile bool _full;

    public bool Full
    {
        get => _full;
        set => _full = value;
    }

    public override FileStream Create(string path, int bufferSize) => new FillableFile(this, path, bufferSize);
}
