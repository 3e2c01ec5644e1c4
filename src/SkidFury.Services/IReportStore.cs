namespace SkidFury.Services;

public interface IReportStore
{
    /// <summary>Stores the report durably and returns its row id.</summary>
    long Add(Report report);

    /// <summary>The newest <paramref name="count"/> reports, newest first.</summary>
    IReadOnlyList<Report> Recent(int count);

    long Count();
}
