using System.Diagnostics;
using System.Globalization;
using Npgsql;

namespace SkidFury.Services.Tests.Reports;

/// <summary>
/// A throw-away PostgreSQL server: a fresh cluster in a temporary folder, its own free loopback port and its unix
/// socket in that folder, fsync and synchronous commit on as in production. The server refuses to run as root, so a
/// root test runs it as the package's own "postgres" user. Missing binaries fail loudly.
/// </summary>
public sealed class PostgresServer : IAsyncDisposable
{
    private const string ServiceUser = "postgres";
    private static readonly TimeSpan StartWithin = TimeSpan.FromSeconds(60);

    private readonly Process _process;
    private readonly string _folder;
    private int _stopped;

    private PostgresServer(Process process, string folder, int port)
    {
        _process = process;
        _folder = folder;
        Port = port;
    }

    public int Port { get; }

    /// <summary>The cluster's own "postgres" database.</summary>
    public string ConnectionString => ConnectionStringFor("postgres");

    public static async Task<PostgresServer> StartAsync()
    {
        var bin = FindBinaries()
            ?? throw new InvalidOperationException("PostgreSQL is not installed; scripts/deps.sh test installs it (Debian package postgresql).");
        // Short: the socket's path must fit in a unix address.
        var folder = Path.Combine(Path.GetTempPath(), "skidfury-pg-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(folder);
        var asServiceUser = Environment.UserName == "root";
        if (asServiceUser)
            await RunAsync("chown", [ServiceUser + ":", folder], folder, asServiceUser: false);

        var data = Path.Combine(folder, "data");
        // The cluster's own files need no sync: a lost test cluster is made again. The server syncs as usual.
        await RunAsync(Path.Combine(bin, "initdb"),
            ["-D", data, "-U", ServiceUser, "-A", "trust", "-E", "UTF8", "--locale=C", "--no-sync"], folder, asServiceUser);

        var port = LoopbackPort.Free();
        var start = Command(Path.Combine(bin, "postgres"),
        [
            "-D", data, "-p", port.ToString(CultureInfo.InvariantCulture), "-k", folder,
            "-c", "listen_addresses=127.0.0.1", "-c", "fsync=on", "-c", "synchronous_commit=on",
            "-c", "max_connections=300", "-c", "logging_collector=off",
        ], folder, asServiceUser);
        var ready = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var log = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var process = new Process { StartInfo = start, EnableRaisingEvents = true };
        void Line(string? line)
        {
            if (line is null)
                return;
            log.Enqueue(line);
            if (line.Contains("database system is ready to accept connections", StringComparison.Ordinal))
                ready.TrySetResult();
        }
        process.OutputDataReceived += (_, e) => Line(e.Data);
        process.ErrorDataReceived += (_, e) => Line(e.Data);
        process.Exited += (_, _) => ready.TrySetException(new InvalidOperationException(
            $"postgres on port {port} exited at start:\n{string.Join('\n', log)}"));
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var server = new PostgresServer(process, folder, port);
        try
        {
            await ready.Task.WaitAsync(StartWithin);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
        return server;
    }

    public string ConnectionStringFor(string database) => new NpgsqlConnectionStringBuilder
    {
        Host = "127.0.0.1",
        Port = Port,
        Username = ServiceUser,
        Database = database,
    }.ConnectionString;

    /// <summary>A new empty database of its own for one test; its connection string.</summary>
    public async Task<string> CreateDatabaseAsync()
    {
        var name = "t_" + Guid.NewGuid().ToString("N");
        await using var connection = new NpgsqlConnection(ConnectionString + ";Pooling=false");
        await connection.OpenAsync();
        // A database name cannot be a parameter; this one is made of hex digits only.
        await using var command = new NpgsqlCommand($"CREATE DATABASE {name};", connection);
        await command.ExecuteNonQueryAsync();
        return ConnectionStringFor(name);
    }

    /// <summary>Fast shutdown (SIGINT), then the folder goes.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _stopped, 1) != 0)
            return;
        if (!_process.HasExited)
        {
            // The signal goes to the server itself, whichever user it runs as.
            await RunAsync("kill", ["-INT", _process.Id.ToString(CultureInfo.InvariantCulture)], _folder, asServiceUser: false);
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill();
                await _process.WaitForExitAsync();
            }
        }
        _process.Dispose();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static ProcessStartInfo Command(string file, IEnumerable<string> args, string folder, bool asServiceUser)
    {
        var start = new ProcessStartInfo(asServiceUser ? "setpriv" : file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            // The service user may not be able to enter the test's own folder.
            WorkingDirectory = folder,
        };
        // setpriv runs the program in its own place, so the server is the very process the test holds.
        var all = asServiceUser
            ? new[] { "--reuid=" + ServiceUser, "--regid=" + ServiceUser, "--init-groups", "--", file }.Concat(args)
            : args;
        foreach (var arg in all)
            start.ArgumentList.Add(arg);
        return start;
    }

    private static async Task RunAsync(string file, IEnumerable<string> args, string folder, bool asServiceUser)
    {
        using var process = Process.Start(Command(file, args, folder, asServiceUser))!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync();
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(file)} failed ({process.ExitCode}):\n{await output}\n{await errors}");
    }

    /// <summary>The bin folder of the newest PostgreSQL installed the Debian way, or of one on the PATH.</summary>
    private static string? FindBinaries()
    {
        const string Debian = "/usr/lib/postgresql";
        if (Directory.Exists(Debian))
        {
            var newest = Directory.GetDirectories(Debian)
                .Select(dir => (Dir: dir, Version: int.TryParse(Path.GetFileName(dir), out var v) ? v : -1))
                .Where(d => File.Exists(Path.Combine(d.Dir, "bin", "postgres")))
                .OrderByDescending(d => d.Version)
                .FirstOrDefault();
            if (newest.Dir is not null)
                return Path.Combine(newest.Dir, "bin");
        }
        return (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .FirstOrDefault(dir => File.Exists(Path.Combine(dir, "postgres")) && File.Exists(Path.Combine(dir, "initdb")));
    }
}
