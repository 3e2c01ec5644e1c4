namespace SkidFury.RelayLoad;

internal sealed record MixResult(
    double RequestsPerSecond,
    LatencyHistogram Latency,
    List<(string Kind, LatencyHistogram Latency)> ByKind,
    long EventsAppended,
    long EventsRead,
    long OutOfOrder,
    int PhonesShort,
    long RefusedRequests,
    double LobbyRequestsPerSecond);
