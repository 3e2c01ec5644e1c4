namespace SkidFury.Services.Operations;

/// <summary>Settings of the "Metrics" section: where the services' metrics go.</summary>
public sealed class MetricsOptions
{
    public const string SectionName = "Metrics";
    public const string Prometheus = "prometheus";
    public const string Otlp = "otlp";
    public const string None = "none";

    /// <summary>"prometheus" (scraped at <see cref="ScrapePath"/>), "otlp" (pushed to <see cref="OtlpEndpoint"/>) or "none".</summary>
    public string Exporter { get; set; } = Prometheus;

    public string ScrapePath { get; set; } = "/metrics";

    /// <summary>OTLP collector address; empty leaves it to the OTEL_EXPORTER_OTLP_ENDPOINT variable or the exporter's default.</summary>
    public string? OtlpEndpoint { get; set; }

    internal string ExporterName => Exporter.Trim().ToLowerInvariant();

    internal void Validate()
    {
        if (ExporterName is not (Prometheus or Otlp or None))
            throw new InvalidOperationException($"Metrics:Exporter must be \"{Prometheus}\", \"{Otlp}\" or \"{None}\", not \"{Exporter}\".");
        if (ExporterName == Prometheus && !ScrapePath.StartsWith('/'))
            throw new InvalidOperationException("Metrics:ScrapePath must start with '/'.");
        if (!string.IsNullOrWhiteSpace(OtlpEndpoint) && !Uri.TryCreate(OtlpEndpoint, UriKind.Absolute, out _))
            throw new InvalidOperationException("Metrics:OtlpEndpoint must be an absolute address.");
    }
}
