namespace SkidFury.Services;

public interface IReportStore
{
    /// <summary>
    /// Stores the report and returns its row id once it is durable; throws <see cref="GroupCommitException"/> when
    /// it could not be stored.
    /// </summary>
    Task<long> AddAsync(Report report);

    /// <summary>The newest <paramref name="count"/> reports, newest first.</summary>
    IReadOnlyList<Report> Recent(int count);

    long Count();

    /// <summary>A cheap round trip to the storage for the readiness check; throws when the store cannot answer.</summary>
    Task ProbeAsync(CancellationToken cancellationToken);
}
