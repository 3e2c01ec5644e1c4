/*
 * Examines the start information ServicesCommand.StartInfo builds, without starting a process. The
 * program path passed in decides the form: a dotnet host gets the services assembly as its first
 * argument, while any other program leads to the services' own launcher, if there is one. Each
 * test lays out its own temporary application folder, because the files found there change the
 * result.
 */
namespace SkidFury.Desktop.Tests;

public sealed class ServicesCommandTests : IDisposable
{
    private readonly string _appDir = Directory.CreateTempSubdirectory("skidfury-command-").FullName;

    public void Dispose() => Directory.Delete(_appDir, recursive: true);

    [Fact]
    public void Run_through_the_dotnet_host_the_services_assembly_is_its_first_argument()
    {
        var info = ServicesCommand.StartInfo(_appDir, "/opt/dotnet/dotnet", "http://127.0.0.1:5080", "/data/services", []);

        Assert.Equal("/opt/dotnet/dotnet", info.FileName);
        Assert.Equal([Path.Combine(_appDir, "SkidFury.Services.dll"), "--embedded", "--Urls=http://127.0.0.1:5080", "--Services:DataDir=/data/services"],
            info.ArgumentList);
        Assert.True(info.RedirectStandardInput && info.RedirectStandardOutput && info.RedirectStandardError);
        Assert.False(info.UseShellExecute);
    }

    [Fact]
    public void The_services_run_on_a_small_heap_unless_the_environment_says_otherwise()
    {
        var info = ServicesCommand.StartInfo(_appDir, "/opt/dotnet/dotnet", "http://127.0.0.1:5080", "/d", []);

        // The expected value follows the real environment of the test run: a variable that is
        // unset or empty takes the SmallHeap value, and one already set keeps its own.
        foreach (var (name, value) in ServicesCommand.SmallHeap)
            Assert.Equal(string.IsNullOrEmpty(Environment.GetEnvironmentVariable(name)) ? value : Environment.GetEnvironmentVariable(name), info.Environment[name]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Run_through_its_own_launcher_the_services_use_theirs_when_built(bool launcherBuilt)
    {
        var launcher = Path.Combine(_appDir, OperatingSystem.IsWindows() ? "SkidFury.Services.exe" : "SkidFury.Services");
        // An empty file is enough, since the launcher is only looked for and never run here.
        if (launcherBuilt) File.WriteAllText(launcher, "");

        var info = ServicesCommand.StartInfo(_appDir, Path.Combine(_appDir, "SkidFury.Desktop"), "http://127.0.0.1:5080", "/d", []);

        Assert.Equal(launcherBuilt ? launcher : "dotnet", info.FileName);
        // Falling back to dotnet puts the assembly at index 0, which moves the flag to index 1.
        Assert.Equal("--embedded", info.ArgumentList[launcherBuilt ? 0 : 1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a game published on the JIT carries the assembly beside it as well
    public void The_published_game_runs_the_services_from_their_own_folder(bool copyBesideTheApp)
    {
        // With this copy present both places offer the assembly, and the published folder must
        // still be chosen.
        if (copyBesideTheApp) File.WriteAllText(Path.Combine(_appDir, ServicesCommand.AssemblyFile), "");
        var folder = Directory.CreateDirectory(Path.Combine(_appDir, ServicesCommand.PublishedFolder)).FullName;
        var launcher = Path.Combine(folder, OperatingSystem.IsWindows() ? "SkidFury.Services.exe" : "SkidFury.Services");
        File.WriteAllText(launcher, "");
        File.WriteAllText(Path.Combine(folder, ServicesCommand.AssemblyFile), "");

        var native = ServicesCommand.StartInfo(_appDir, Path.Combine(_appDir, "SkidFury.Desktop"), "http://127.0.0.1:5080", "/d", []);
        var onDotnet = ServicesCommand.StartInfo(_appDir, "/usr/bin/dotnet", "http://127.0.0.1:5080", "/d", []);

        Assert.Equal(launcher, native.FileName);
        Assert.Equal(Path.Combine(folder, ServicesCommand.AssemblyFile), onDotnet.ArgumentList[0]);
    }

    [Fact]
    public void Configuration_arguments_go_one_key_each_without_the_apps_own_and_ours_win()
    {
        // Covers each form an argument can arrive in: a key and value as two items, joined by an
        // equals sign, without dashes, and a last key with no value.
        string[] given =
        [
            "--Relay:Store", "redis", "--Game:ReportBaseUrl=http://127.0.0.1:1/", "Desktop:Width=800", "--Ads:Enabled=false",
            "--Services:SwitchFileText=#x; rm -rf / $(id)", "--urls=http://0.0.0.0:1", "--Services:DataDir=/elsewhere", "--Logging:LogLevel:Default",
        ];

        var info = ServicesCommand.StartInfo(_appDir, "/usr/bin/dotnet", "http://127.0.0.1:5080", "/data/services", given);

        // The split pair is joined, the Game and Desktop keys and the key without a value are
        // gone, and the rest stand in key order. The given urls, matched despite its lower case,
        // and DataDir give way to the caller's values at the end. The value with spaces stays one
        // argument.
        Assert.Equal(
        [
            Path.Combine(_appDir, "SkidFury.Services.dll"), "--embedded",
            "--Ads:Enabled=false", "--Relay:Store=redis", "--Services:SwitchFileText=#x; rm -rf / $(id)",
            "--Urls=http://127.0.0.1:5080", "--Services:DataDir=/data/services",
        ], info.ArgumentList);
    }
}
