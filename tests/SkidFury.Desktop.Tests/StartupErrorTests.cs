/*
 * Starts the built desktop app as a child process with arguments it must refuse, and checks its
 * exit code and error output. Run builds the command line, waits for the app to stop and returns
 * both; the tests differ in the profile name, the data folder or the user the app runs as. A bad
 * profile name is answered with the usage text, an unusable folder with a single line. Each test
 * works in its own temporary folder, deleted afterwards.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace SkidFury.Desktop.Tests;

/// <summary>
/// The real app started with a profile or data folder it cannot use: it stops before any window with
/// exit code 2 and words for a person, never a stack trace.
/// </summary>
public sealed class StartupErrorTests(ITestOutputHelper output) : IDisposable
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    private readonly string _dir = Directory.CreateTempSubdirectory("skidfury-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(300)]
    [InlineData(AppPathsLimit + 1)]
    public void A_profile_name_too_long_gets_the_usage_and_exit_code_2(int length)
    {
        var (code, errors) = Run(null, "--profile", new string('p', length), "--data-dir", _dir);

        Assert.Equal(2, code);
        Assert.Contains("cannot name a profile", errors);
        Assert.Contains("Usage:", errors);
        AssertNoStackTrace(errors);
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("..")]
    public void Other_bad_profile_names_get_the_same_answer(string profile)
    {
        var (code, errors) = Run(null, "--profile", profile, "--data-dir", _dir);

        Assert.Equal(2, code);
        Assert.Contains("Usage:", errors);
        AssertNoStackTrace(errors);
    }

    public static TheoryData<string> Unusable => new() { "a file", "/proc/self", "a folder under a file" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_data_folder_gets_one_line_and_exit_code_2(string what)
    {
        var file = Path.Combine(_dir, "plain.txt");
        File.WriteAllText(file, "not a folder");
        // The label doubles as the path for the case not listed here, so /proc/self is passed on
        // as it stands. The other two need the temporary file and can only be built at run time.
        var dataDir = what switch
        {
            "a file" => file,
            "a folder under a file" => Path.Combine(file, "data"),
            _ => what,
        };

        var (code, errors) = Run(null, "--data-dir", dataDir);

        Assert.Equal(2, code);
        // Exactly one line that is not blank may appear, which rules out both the usage text and a
        // stack trace.
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith($"The data folder \"{dataDir}\" cannot be used: ", line);
    }

    /// <summary>Root may write anywhere, so the app runs as nobody (setpriv) in a folder that only root may write.</summary>
    [Fact]
    public void A_folder_the_user_may_not_write_gets_one_line_and_exit_code_2()
    {
        // Where another user cannot be used the test passes without checking anything and leaves
        // only this note in its output.
        if (!OperatingSystem.IsLinux() || !CanRunAsNobody())
        {
            output.WriteLine("SKIPPED: the app cannot be started as another user here (not root, or no setpriv).");
            return;
        }
        var readOnly = Path.Combine(_dir, "read-only");
        Directory.CreateDirectory(readOnly);
        // The temporary folder is created for its owner alone. Without opening it for reading and
        // passing through, the other user could not even reach the inner folder, and the test
        // would no longer be about writing.
        File.SetUnixFileMode(_dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);

        var (code, errors) = Run(Nobody, "--data-dir", readOnly);

        Assert.Equal(2, code);
        var line = Assert.Single(Lines(errors));
        Assert.StartsWith($"The data folder \"{readOnly}\" cannot be used: ", line);
        // The refused start must leave nothing behind in the folder.
        Assert.Empty(Directory.GetFileSystemEntries(readOnly));
    }

    /// <summary>
    /// A constant, because attribute arguments such as the length in InlineData must be known at
    /// compile time.
    /// </summary>
    private const int AppPathsLimit = Engine.AppPaths.MaxProfileLength;

    /// <summary>
    /// This goes in front of the real command. Clearing the groups matters because the child would
    /// otherwise keep root's supplementary groups and any access they give.
    /// </summary>
    private static readonly string[] Nobody = ["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups"];

    /// <summary>
    /// Running the harmless command true shows that setpriv exists and may change the user. It is
    /// tried only when the tests run as root.
    /// </summary>
    private static bool CanRunAsNobody() => Environment.UserName == "root" && Exec([.. Nobody, "true"]) == 0;

    // A frame reads "   at Namespace.Type.Method(...)".
    private static void AssertNoStackTrace(string errors) =>
        Assert.DoesNotMatch(new System.Text.RegularExpressions.Regex(@"^\s+at [\w.`<>|+]+\(", System.Text.RegularExpressions.RegexOptions.Multiline), errors);

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    /// <summary>Runs the app built beside these tests; nothing it could reach would open a window or find services.</summary>
    private static (int Code, string Errors) Run(string[]? prefix, params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "SkidFury.Desktop.dll");
        // The first element is the program to start: setpriv when a prefix is given, otherwise the
        // dotnet host. The rest are added one by one, so names with spaces or odd characters need
        // no quoting.
        string[] command = [.. prefix ?? [], Dotnet(), dll, .. args, "--exit-after", "0", "--Desktop:EmbeddedServices=false"];
        var info = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = Path.GetTempPath() };
        foreach (var a in command[1..]) info.ArgumentList.Add(a);
        info.Environment.Remove("DISPLAY");
        using var process = Process.Start(info)!;
        // Both streams are read while the app runs. If they were read only after the wait, a full
        // pipe could block the app and it would never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var outputText = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(Bound))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The app did not stop.");
        }
        process.WaitForExit();
        outputText.Wait(Bound);
        return (process.ExitCode, errors.Result);
    }

    private static int Exec(string[] command)
    {
        // Starting a program that does not exist throws Win32Exception. It becomes -1, which the
        // caller treats like any other nonzero exit code.
        try
        {
            var info = new ProcessStartInfo(command[0], command[1..]) { RedirectStandardError = true, RedirectStandardOutput = true };
            using var process = Process.Start(info)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    /// <summary>
    /// Prefers the host named by the environment, provided that file exists, so the app runs under
    /// the same dotnet as the tests. Otherwise dotnet is looked up on the path.
    /// </summary>
    private static string Dotnet() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
