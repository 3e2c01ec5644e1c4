namespace SkidFury.Services.Relay;

internal enum RelayRecordKind : byte
{
    /// <summary>Opens a snapshot: the sequence number of the first journal that follows it.</summary>
    Header = 1,
    Battle = 2,
    SetFile = 3,
    Append = 4,
    Drop = 5,
    Slot = 6,
}
