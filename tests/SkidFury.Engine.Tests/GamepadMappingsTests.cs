/*
 * Checks how GamepadMappings gathers mapping lines from a file and from an environment text, then
 * hands them to a callback. Load and Apply log to one collector, so a test sees what either of
 * them wrote. Each test has its own folder, made by the constructor and deleted by Dispose.
 */
using Microsoft.Extensions.Logging.Testing;
using SkidFury.Engine.Input;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public sealed class GamepadMappingsTests : IDisposable
{
    private const string FileLine = "03000000aaaa0000bbbb000000000000,Desk Pad,a:b0,b:b1,x:b2,y:b3,platform:Linux,";
    private const string EnvLine = "03000000cccc0000dddd000000000000,Couch Pad,a:b1,b:b0,platform:Linux,";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skidfury-pads-" + Guid.NewGuid().ToString("N"));
    private readonly FakeLogCollector _logs = new();

    public GamepadMappingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private GamepadMappings Load(string? environment) =>
        GamepadMappings.Load(_dir, environment, _logs.Factory().CreateLogger("pads"));

    /// <summary>
    /// Plays the receiver of the mappings: it keeps each text it is given and answers with
    /// accepted. The length of the list is therefore the number of calls made.
    /// </summary>
    private List<string> Applied(GamepadMappings mappings, bool accepted = true)
    {
        var passed = new List<string>();
        mappings.Apply(text => { passed.Add(text); return accepted; }, _logs.Factory().CreateLogger("pads"));
        return passed;
    }

    [Fact]
    public void The_file_and_the_environment_are_passed_in_one_call_the_environment_last()
    {
        // The comment, the blank line and the carriage return are all absent from the text passed
        // on, so the file is filtered and trimmed line by line.
        File.WriteAllText(Path.Combine(_dir, GamepadMappings.FileName), "# pads of this desk\n\n" + FileLine + "\r\n");
        var mappings = Load(EnvLine);

        var passed = Assert.Single(Applied(mappings));
        Assert.Equal(FileLine + "\n" + EnvLine, passed);
        Assert.True(mappings.Names("Desk Pad"));
        // The mapping says "Couch Pad", so names are matched without regard to case.
        Assert.True(mappings.Names("couch pad"));
        Assert.False(mappings.Names("Other Pad"));
    }

    /// <summary>
    /// No mapping file exists in these rows. The callback must not be called even with an empty
    /// text, and having no mappings is not worth a log line.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \n# only a comment\n")]
    public void Without_any_mapping_nothing_is_passed(string? environment)
    {
        Assert.Empty(Applied(Load(environment)));
        Assert.Empty(_logs.GetSnapshot());
    }

    [Fact]
    public void Mappings_the_window_library_refuses_are_logged_not_thrown()
    {
        var mappings = Load(EnvLine);
        Assert.Equal(EnvLine, Assert.Single(Applied(mappings, accepted: false)));
        Assert.Contains(_logs.GetSnapshot(), r => r.Message.Contains("were refused", StringComparison.Ordinal));
    }
}
