namespace SkidFury.Services.Relay;

/// <summary>
/// What reading one journal or snapshot found: every record whose frame and check are intact, in order; the stretches
/// between them that failed (offset and length, in bytes); and where a tail that no later frame follows begins (-1 when
/// the file ends on a whole record).
/// </summary>
internal sealed record RelayFileScan(List<RelayRecord> Records, List<(long Offset, long Bytes)> Damage, long TornAt)
{
    public bool Whole => Damage.Count == 0 && TornAt < 0;

    /// <summary>The damage as a log line fragment: "offset 120 (33 bytes), offset 900 (41 bytes)".</summary>
    public string DescribeDamage() => string.Join(", ", Damage.Select(d => $"offset {d.Offset} ({d.Bytes} bytes)"));
}
