/*
 * Sends malformed or unfinished POSTs over raw sockets, and one well-formed POST to an app whose
 * report store throws, then checks what each leaves in the log. The fixtures build on each other:
 * LoggedServicesFixture adds a CapturedLog provider to the app, and FailingStoreFixture adds a
 * throwing store on top of that. Each test class gets its own fixture, so the two classes never
 * read each other's entries, while the cases of one theory share a log.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests;

/// <summary>What a client gets wrong is a debug line without a stack trace; what the server gets wrong keeps its error.</summary>
public sealed class ClientMistakeTests(LoggedServicesFixture fixture) : IClassFixture<LoggedServicesFixture>
{
    /// <summary>
    /// Ends after a header line, not after the blank line that closes the head, so each case can
    /// add its own framing header and then the blank line.
    /// </summary>
    private const string FormHead = "Host: 127.0.0.1\r\nContent-Type: application/x-www-form-urlencoded\r\n";

    /// <summary>
    /// "zz" is not a hexadecimal chunk size. The second case declares 500 bytes, sends the 10 of
    /// "filename=b" and ends its side. The third sends 8 bytes and keeps the connection open, so
    /// only a server timeout can end it.
    /// </summary>
    public static TheoryData<string, string, bool> Mistakes => new()
    {
        // what, the bytes sent, whether the client then closes its side
        { "bad chunk framing", $"POST /Common_cfg/0_send_result.php HTTP/1.1\r\n{FormHead}Transfer-Encoding: chunked\r\n\r\nzz\r\nuser_id=1\r\n0\r\n\r\n", false },
        { "body cut short", $"POST /bomber_file/bomber_write_over.php HTTP/1.1\r\n{FormHead}Content-Length: 500\r\n\r\nfilename=b", true },
        { "body too slow", $"POST /Common_cfg/0_send_result.php HTTP/1.1\r\n{FormHead}Content-Length: 500\r\n\r\nuser_id=", false },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task A_client_mistake_logs_one_debug_line_without_a_stack_trace(string what, string request, bool closes)
    {
        // The second word of the request line, such as /Common_cfg/0_send_result.php, ties the log
        // line to this case.
        var path = request.Split(' ')[1];
        // Two cases post to the same path and the log is shared, so entries from before this
        // request must be skipped or an earlier case's line could match.
        var before = fixture.Log.Entries.Count;
        // A raw socket sends the broken framing exactly as written, which HttpClient would not do.
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, fixture.Client.BaseAddress!.Port));
        await socket.SendAsync(Encoding.ASCII.GetBytes(request));
        // Closes only the sending half, so the server sees the body end early while it could still
        // answer.
        if (closes)
            socket.Shutdown(SocketShutdown.Send);

        // A slow body is given up by the server's own data-rate check, seconds later.
        var line = await WaitForAsync(() => fixture.Log.Entries.Skip(before)
            .FirstOrDefault(e => e.Category == "SkidFury.Services.ClientMistakes" && e.Message.Contains(path, StringComparison.Ordinal)));

        Assert.Equal(LogLevel.Debug, line.Level);
        Assert.Null(line.Exception);
        Assert.DoesNotContain("   at ", line.Message, StringComparison.Ordinal);
        // Taken once the expected line is there, so an error logged alongside it is caught too.
        var since = fixture.Log.Entries.Skip(before).ToList();
        Assert.DoesNotContain(since, e => e.Level >= LogLevel.Error);
        Assert.DoesNotContain(since, e => e.Message.Contains("unhandled exception", StringComparison.OrdinalIgnoreCase));
        _ = what;
    }

    /// <summary>
    /// Polls every 50 ms because the line is written on the server's side at a time the client
    /// can't observe. A null from find means not yet; after 60 seconds the test fails with a
    /// timeout.
    /// </summary>
    private static async Task<CapturedLog.Entry> WaitForAsync(Func<CapturedLog.Entry?> find)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            if (find() is { } found)
                return found;
            await Task.Delay(50);
        }
        throw new TimeoutException("the line was never logged");
    }
}

public sealed class ServerFaultTests(FailingStoreFixture fixture) : IClassFixture<FailingStoreFixture>
{
    [Fact]
    public async Task A_server_fault_keeps_its_error_line_with_the_exception()
    {
        using var response = await fixture.Client.PostAsync("Common_cfg/0_send_result.php", new FormUrlEncodedContent([
            KeyValuePair.Create("user_id", "u"), KeyValuePair.Create("version", "2"),
            KeyValuePair.Create("status", "log_in"), KeyValuePair.Create("game_name", "skidfury-android")]));

        Assert.Equal(HttpStatusCode.InternalServerError, response.StatusCode);
        // Exactly one error is allowed in the whole log, which works because this is the only test
        // using this fixture instance.
        var error = Assert.Single(fixture.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.IsType<InvalidOperationException>(error.Exception);
        Assert.DoesNotContain(fixture.Log.Entries, e => e.Category == "SkidFury.Services.ClientMistakes");
    }
}

/// <summary>The default app with every log entry captured.</summary>
public class LoggedServicesFixture : ServicesFixture
{
    public CapturedLog Log { get; } = new();

    protected override void Configure(WebApplicationBuilder builder)
    {
        builder.Logging.AddProvider(Log);
        // The filter applies to this provider alone and lets Debug through, which the mistake test
        // depends on; the default minimum level would drop it.
        builder.Logging.AddFilter<CapturedLog>(null, LogLevel.Trace);
    }
}

/// <summary>Captured logs and a report store that always fails: a fault of the server's own.</summary>
public sealed class FailingStoreFixture : LoggedServicesFixture
{
    protected override void Configure(WebApplicationBuilder builder)
    {
        // Keeps the log capture of the base fixture, without which the test would have no entries
        // to read.
        base.Configure(builder);
        builder.Services.AddSingleton<IReportStore>(new FailingReportStore());
    }

    private sealed class FailingReportStore : IReportStore
    {
        /// <summary>
        /// Throws on the call itself instead of returning a failed task; a caller that awaits the
        /// result in the same expression sees the same exception.
        /// </summary>
        public Task<long> AddAsync(Report report) => throw new InvalidOperationException("the store is broken");

        public IReadOnlyList<Report> Recent(int count) => [];

        public long Count() => 0;

        public Task ProbeAsync(CancellationToken cancellationToken) => Task.FromException(new InvalidOperationException("the store is broken"));
    }
}
