namespace SkidFury.Services;

/// <summary>Settings of the "Services" configuration section.</summary>
public sealed class ServicesOptions
{
    public const string SectionName = "Services";
    public const string DefaultSwitchFileText = "#have_bomb+android-2";

    /// <summary>Folder for the database; relative paths are taken from the current directory.</summary>
    public string? DataDir { get; set; }

    /// <summary>Text served as the remote switch file.</summary>
    public string SwitchFileText { get; set; } = DefaultSwitchFileText;

    public const string SimpleLogFormat = "simple";
    public const string JsonLogFormat = "json";

    /// <summary>Console log lines: "simple" (one line of text each) or "json" (one JSON object each).</summary>
    public string LogFormat { get; set; } = SimpleLogFormat;

    /// <summary>Report POSTs one client address may send per second (in a burst as many); more are answered 429.</summary>
    public int ReportsPerSecond { get; set; } = 10;

    /// <summary>Open connections the server keeps at once; a connection past them is closed at once.</summary>
    public int MaxConnections { get; set; } = 10_000;

    /// <summary>How long a client may take to send a request's headers before its connection is closed.</summary>
    public double RequestHeadersTimeoutSeconds { get; set; } = 10;

    /// <summary>
    /// Addresses (or networks, "10.0.0.0/8") of the proxies whose X-Forwarded-For is believed; none by default, so a
    /// client cannot pass itself off as another by sending the header.
    /// </summary>
    public IList<string> KnownProxies { get; } = [];

    /// <summary>Fails at start-up on limits that would refuse every client or that name no address.</summary>
    internal void Validate()
    {
        if (ReportsPerSecond <= 0 || MaxConnections <= 0 || RequestHeadersTimeoutSeconds <= 0)
            throw new InvalidOperationException("Services:ReportsPerSecond, Services:MaxConnections and Services:RequestHeadersTimeoutSeconds must be positive.");
        foreach (var proxy in KnownProxies)
        {
            if (!System.Net.IPNetwork.TryParse(proxy, out _) && !System.Net.IPAddress.TryParse(proxy, out _))
                throw new InvalidOperationException($"Services:KnownProxies holds \"{proxy}\", which is no address or network.");
        }
    }

    public string ResolveDataDir() =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(DataDir) ? "data" : DataDir);
}
