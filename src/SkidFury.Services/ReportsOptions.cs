namespace SkidFury.Services;

/// <summary>Settings of the "Reports" section: which database keeps the usage reports.</summary>
public sealed class ReportsOptions
{
    public const string SectionName = "Reports";
    public const string SqliteStore = "sqlite";
    public const string PostgresStore = "postgres";

    /// <summary>"sqlite" (a file in the data folder, one instance) or "postgres" (shared by several instances).</summary>
    public string Store { get; set; } = SqliteStore;

    /// <summary>Npgsql connection string of the PostgreSQL store.</summary>
    public string Postgres { get; set; } = "";

    /// <summary>The store's name as compared: case and surrounding blanks do not matter.</summary>
    internal string StoreKind => Store.Trim().ToLowerInvariant();

    /// <summary>Fails at start-up on a store that does not exist or a PostgreSQL store with nowhere to connect.</summary>
    internal void Validate()
    {
        if (StoreKind is not (SqliteStore or PostgresStore))
            throw new InvalidOperationException($"Reports:Store must be \"{SqliteStore}\" or \"{PostgresStore}\", not \"{Store}\".");
        if (StoreKind == PostgresStore && string.IsNullOrWhiteSpace(Postgres))
            throw new InvalidOperationException("Reports:Postgres must hold a connection string when Reports:Store is \"postgres\".");
    }
}
