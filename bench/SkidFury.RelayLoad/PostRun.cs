namespace SkidFury.RelayLoad;

/// <summary>
/// What one connection of a POST load saw: how many requests it had answered, which of those were refused, and
/// whether its last one was cut off (sent, never answered) by the server going away.
/// </summary>
internal sealed class PostRun
{
    public long Answered { get; set; }

    public List<long> Refused { get; } = [];

    public bool CutOff { get; set; }

    public bool Acknowledged(long sequence) => sequence < Answered && !Refused.Contains(sequence);
}
