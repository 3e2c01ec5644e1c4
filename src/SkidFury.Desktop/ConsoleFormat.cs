using Microsoft.Extensions.Logging.Console;

namespace SkidFury.Desktop;

/// <summary>The console log's look, shared by the game's and the embedded services' loggers.</summary>
public static class ConsoleFormat
{
    public static void Apply(SimpleConsoleFormatterOptions options)
    {
        options.SingleLine = true;
        options.TimestampFormat = "HH:mm:ss ";
        options.IncludeScopes = false;
    }
}
