using Microsoft.Extensions.Configuration;

namespace SkidFury.Desktop;

/// <summary>appsettings.json beside the binary, then SKIDFURY_ environment variables, then the command line.</summary>
public static class DesktopConfiguration
{
    public const string EnvironmentPrefix = "SKIDFURY_";

    /// <exception cref="FormatException">The generic command-line arguments cannot be read.</exception>
    public static IConfigurationRoot Build(CommandLine commandLine) =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true, reloadOnChange: false)
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(commandLine.Rest)
            .AddInMemoryCollection(commandLine.Settings)
            .Build();
}
