namespace SkidFury.RelayLoad;

/// <summary>
/// The rows of a report database against the requests a load sent: <see cref="Missing"/> acknowledged reports not
/// stored, <see cref="Duplicates"/> stored more than once, <see cref="Unacknowledged"/> stored though never answered
/// with a 2xx (allowed only for requests cut off in flight).
/// </summary>
internal sealed record RowCheck(long Rows, long Acknowledged, long Missing, long Duplicates, long Unacknowledged)
{
    public bool ExactlyOnce => Missing == 0 && Duplicates == 0;

    public override string ToString() =>
        $"{Rows} rows, {Acknowledged} acknowledged: {Missing} acknowledged missing, {Duplicates} stored twice, {Unacknowledged} stored unacknowledged";
}
