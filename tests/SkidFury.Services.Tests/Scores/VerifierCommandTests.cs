using SkidFury.Services.Scores;

namespace SkidFury.Services.Tests.Scores;

/// <summary>Where the services look for their worker, and how they start what they find.</summary>
public sealed class VerifierCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("skidfury-verifier-find-").FullName;

    public static TheoryData<string[], string?, string?, string> Beside() => new()
    {
        // On a dotnet host the .dll runs on that same host, even with a launcher beside it.
        { ["SkidFury.Verifier", "SkidFury.Verifier.dll"], "/opt/dotnet/dotnet", "/opt/dotnet/dotnet", "SkidFury.Verifier.dll" },
        // Native services: the native worker.
        { ["SkidFury.Verifier"], "/srv/SkidFury.Services", "{folder}/SkidFury.Verifier", "" },
        { ["SkidFury.Verifier", "SkidFury.Verifier.dll"], "/srv/SkidFury.Services", "{folder}/SkidFury.Verifier", "" },
        // Only the .dll, and no dotnet host of our own: the one on the PATH.
        { ["SkidFury.Verifier.dll"], "/srv/SkidFury.Services", "dotnet", "SkidFury.Verifier.dll" },
        { [], "/opt/dotnet/dotnet", null, "" },
    };

    [Theory]
    [MemberData(nameof(Beside))]
    public void The_default_worker_is_the_one_beside_the_services(string[] files, string? host, string? program, string argument)
    {
        foreach (var file in files)
            File.WriteAllText(Path.Combine(_folder, file), "");

        var found = VerifierCommand.Find("", _folder, host, out var why);

        if (program is null)
        {
            Assert.Null(found);
            Assert.Contains(_folder, why, StringComparison.Ordinal);
            return;
        }
        Assert.Equal(program.Replace("{folder}", _folder, StringComparison.Ordinal), found!.FileName);
        Assert.Equal(argument.Length == 0 ? [] : [Path.Combine(_folder, argument)], found.Arguments);
    }

    [Fact]
    public void A_configured_worker_is_used_as_named_or_said_missing()
    {
        var dll = Path.Combine(_folder, "elsewhere.dll");
        File.WriteAllText(dll, "");
        Assert.Equal(["/opt/dotnet/dotnet", dll], Flat(VerifierCommand.Find(dll, "/nowhere", "/opt/dotnet/dotnet", out _)!));

        var missing = Path.Combine(_folder, "gone");
        Assert.Null(VerifierCommand.Find(missing, _folder, null, out var why));
        Assert.Contains(missing, why, StringComparison.Ordinal);
    }

    private static string[] Flat(VerifierCommand command) => [command.FileName, .. command.Arguments];

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
