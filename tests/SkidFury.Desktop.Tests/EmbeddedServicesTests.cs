/*
 * Runs the report services as a real child process on a loopback port and follows its life:
 * starting, logging through the app, restarting after a death, failing to start, and stopping. A
 * test takes a free port, starts the child through Start, or through StartIfNeeded when it needs
 * other limits or a DataFolder, and then judges by the captured log, the HTTP answers, and whether
 * the pid and port are free again. xUnit builds a new instance for each test, so the temporary
 * folder and the log are not shared between tests. The services must be disposed before Dispose
 * deletes the folder they store into.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.Extensions.Logging;
using SkidFury.Engine;

namespace SkidFury.Desktop.Tests;

/// <summary>The services' real program started as a child from this test's folder, on a free loopback port.</summary>
public sealed class EmbeddedServicesTests : IDisposable
{
    /// <summary>
    /// Used both as the limit for a log line to appear and as the last time limit given to a start.
    /// A passing wait ends as soon as its line is there, so a generous value costs time only on
    /// failure.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);

    private readonly string _dataDir = Directory.CreateTempSubdirectory("skidfury-child-").FullName;
    private readonly CapturedLog _log = new();

    public void Dispose() => Directory.Delete(_dataDir, recursive: true);

    [Fact]
    public async Task The_child_serves_reports_through_the_apps_log_and_stops_when_asked()
    {
        var port = FreePort();
        var url = $"http://127.0.0.1:{port}/";
        // Declared outside the using block because the check that the process is gone comes after
        // the services are disposed.
        int pid;

        // A block rather than a using declaration: leaving it stops the child in the middle of the
        // test, so the lines after it can look at what a stop leaves behind.
        using (var services = Start(url, Path.Combine(_dataDir, "services")))
        {
            Assert.NotNull(services);
            Assert.Equal(new Uri(url), services.Address);
            Assert.Contains(_log.Entries, e => e.Message == $"Embedded report services listen at {url}, data in {Path.Combine(_dataDir, "services")}");

            using var http = new HttpClient();
            using var form = new FormUrlEncodedContent(new Dictionary<string, string>
            {
                ["game_name"] = "skidfury-android", ["version"] = "2", ["status"] = "log_in", ["user_id"] = "1234567890123456",
            });
            using var response = await http.PostAsync(new Uri(new Uri(url), "Common_cfg/0_send_result.php"), form);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // The child's own line, written through our logger with its category.
            Assert.True(_log.WaitFor("Stored report 1: game skidfury-android, version 2, status log_in", Bound), _log.Text);
            Assert.Contains(_log.Entries, e => e.Category == "SkidFury.Services.ReportEndpoints" && e.Level == LogLevel.Information);
            // Read while the child still runs; the number is all that is needed to look for the
            // process later.
            pid = services.ProcessId;
        }

        Assert.Contains(_log.Entries, e => e.Message == "Embedded report services stopped.");
        // Checked without any waiting, so Dispose has to return only after the child has ended and
        // let go of its port.
        Assert.True(ProcessGone(pid), $"The child {pid} still runs.");
        Assert.True(PortFree(port), "The port is still taken.");
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public async Task A_child_killed_outright_is_started_again_and_requests_made_meanwhile_wait_for_it()
    {
        var url = $"http://127.0.0.1:{FreePort()}/";
        using var services = Start(url, Path.Combine(_dataDir, "services"))!;
        // The lambda reads Ready anew whenever the handler calls it, instead of holding on to the
        // task that was current before the child was killed.
        using var http = new HttpClient(new ServicesReadyHandler(() => services.Ready, new SocketsHttpHandler()));
        var first = services.ProcessId;

        System.Diagnostics.Process.GetProcessById(first).Kill(); // SIGKILL: nothing of the child's own runs
        // The death must have been noticed before the request is sent. Sent earlier, it could find
        // Ready still completed from the first start and meet the closed port.
        Assert.True(_log.WaitFor("ended on their own", Bound), _log.Text);
        // Sent during the back-off: it waits for the new child rather than meeting a closed port.
        using var response = await http.PostAsync(new Uri(new Uri(url), "Common_cfg/0_send_result.php"), Report("after_restart"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The child's log line travels apart from its HTTP answer and may arrive after it, so it
        // is waited for and not just looked up.
        Assert.True(_log.WaitFor("status after_restart", Bound), _log.Text);
        Assert.Contains(_log.Entries, e => e.Message == $"Embedded report services listen at {url} again (restart 1).");
        var death = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Error);
        // 137 is 128 + 9, the way Unix reports a process ended by signal 9, SIGKILL. Assert.Single
        // above also proves that the death is the only error, so the restart itself logged none.
        Assert.StartsWith("The embedded report services ended on their own (exit code 137); starting them again in 1 s.", death.Message);
        Assert.NotEqual(first, services.ProcessId);
        Assert.Equal(1, services.Restarts);
    }

    [Fact]
    public void Quitting_while_a_dead_child_waits_for_its_restart_starts_no_other()
    {
        var port = FreePort();
        var services = Start($"http://127.0.0.1:{port}/", Path.Combine(_dataDir, "services"))!;
        System.Diagnostics.Process.GetProcessById(services.ProcessId).Kill();
        Assert.True(_log.WaitFor("ended on their own", Bound), _log.Text);

        // Called by hand and not through using, because the assertions need the state after
        // quitting. It comes right after the death is logged, within the 1 s before a restart is
        // due.
        services.Dispose();

        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("again (restart", StringComparison.Ordinal));
        Assert.True(PortFree(port), "A child was started while quitting.");
        // Ready must complete even though no child will come, or a ServicesReadyHandler awaiting
        // it would hang while the app quits.
        Assert.True(services.Ready.IsCompleted, "A request made now would wait for a child that never comes.");
    }

    [Fact]
    public async Task A_deleted_data_folder_is_made_again_and_the_services_store_into_it()
    {
        var url = $"http://127.0.0.1:{FreePort()}/";
        var root = Path.Combine(_dataDir, "data");
        var servicesDir = Path.Combine(root, "services");
        // Made before the DataFolder is built, so that its absence later on is a deletion and not
        // a first run.
        Directory.CreateDirectory(root);
        var folder = new DataFolder(root, _log.CreateLogger<DataFolder>());
        using var services = EmbeddedServices.StartIfNeeded(url, servicesDir, [], TimeSpan.FromMilliseconds(400), Bound, _log, folder)!;
        using var http = new HttpClient(new ServicesReadyHandler(() => services.Ready, new SocketsHttpHandler()));

        // Takes the services' folder away along with its parent while the child is running. The
        // test never kills the child itself: the restart has to follow from the deletion.
        Directory.Delete(root, recursive: true);
        Assert.True(_log.WaitFor($"listen at {url} again", Bound), _log.Text);
        using var response = await http.PostAsync(new Uri(new Uri(url), "Common_cfg/0_send_result.php"), Report("after_delete"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.True(File.Exists(Path.Combine(servicesDir, "reports.db")), "The services did not make their folder again.");
        Assert.Single(_log.Entries, e => e.Message == $"The data folder {root} was deleted while the app ran; made it again.");
        // Unlike a killed child, one restarted because its folder vanished leaves no error in the
        // log.
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
    }

    private static FormUrlEncodedContent Report(string status) => new(new Dictionary<string, string>
    {
        ["user_id"] = "1234567890123456", ["version"] = "2", ["status"] = status, ["game_name"] = "skidfury-android",
    });

    /// <summary>
    /// Each text picks a branch in the test below: one starting with "port" sets up the listener,
    /// the other puts a file where the folder should be.
    /// </summary>
    public static TheoryData<string> CannotStart => new() { "port taken by something else", "data folder is a file" };

    [Theory]
    [MemberData(nameof(CannotStart))]
    public void A_child_that_cannot_start_is_logged_once_and_nothing_is_left_running(string why)
    {
        var port = FreePort();
        var servicesDir = Path.Combine(_dataDir, "services");
        // A listener that never answers: the probe times out, and then the port cannot be bound.
        using var squatter = why.StartsWith("port", StringComparison.Ordinal) ? new TcpListener(IPAddress.Loopback, port) : null;
        squatter?.Start();
        // A plain file at that path keeps a directory of the same name from being created, so the
        // child has nowhere to store.
        if (squatter is null) File.WriteAllText(servicesDir, "not a folder");

        using var services = Start($"http://127.0.0.1:{port}/", servicesDir);

        Assert.Null(services);
        // Exactly one error: a failed first start is reported once and is not retried like the
        // death of a running child.
        var error = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Error);
        Assert.StartsWith($"Could not start the embedded report services at http://127.0.0.1:{port}: ", error.Message);
        // The message must carry the cause: the path that could not be used, or the system's own
        // text for a port already bound.
        Assert.Contains(squatter is null ? servicesDir : "address already in use", error.Message);
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("Embedded report services listen at", StringComparison.Ordinal));
    }

    [Fact]
    public void A_child_that_does_not_listen_in_time_is_given_up_and_stopped()
    {
        var port = FreePort();

        // The last limit is 1 ms, far less than a new process needs to begin listening, so the
        // start runs out of time even though nothing is wrong with the port or the folder.
        using var services = EmbeddedServices.StartIfNeeded($"http://127.0.0.1:{port}/", Path.Combine(_dataDir, "services"), [],
            TimeSpan.FromMilliseconds(400), TimeSpan.FromMilliseconds(1), _log);

        Assert.Null(services);
        var error = Assert.Single(_log.Entries, e => e.Level >= LogLevel.Error);
        Assert.Contains("did not listen", error.Message);
        // Stopped before it returned: nothing is left listening there.
        Assert.True(PortFree(port), "The port is still taken.");
    }

    [Fact]
    public void Services_that_already_answer_are_used_as_they_are()
    {
        var url = $"http://127.0.0.1:{FreePort()}/";
        // Stays alive until the test ends, so the second start finds a service answering at the
        // same address.
        using var first = Start(url, Path.Combine(_dataDir, "one"));
        Assert.NotNull(first);

        using var second = Start(url, Path.Combine(_dataDir, "two"));

        Assert.Null(second);
        Assert.Contains(_log.Entries, e => e.Message == $"The report services already run at {url}; using them.");
        // The second folder was never made, which shows that no other child was run with it, not
        // even briefly.
        Assert.False(Directory.Exists(Path.Combine(_dataDir, "two")));
    }

    /// <summary>
    /// Gives null when no child was left running for the caller: either something already answers
    /// at the address, or the start failed and was logged. Tests that need a child use "!" or
    /// assert on it.
    /// </summary>
    private EmbeddedServices? Start(string url, string servicesDir) =>
        EmbeddedServices.StartIfNeeded(url, servicesDir, [], TimeSpan.FromMilliseconds(400), Bound, _log);

    /// <summary>
    /// GetProcessById throws ArgumentException when no process has that id, which counts as gone.
    /// HasExited covers a process that has ended but can still be looked up.
    /// </summary>
    private static bool ProcessGone(int pid)
    {
        try { return System.Diagnostics.Process.GetProcessById(pid).HasExited; }
        catch (ArgumentException) { return true; }
    }

    /// <summary>
    /// Tries to bind the port itself, since that is what a later start would have to do; a
    /// SocketException means something still holds it. The finally releases it again, so asking
    /// does not occupy the port.
    /// </summary>
    private static bool PortFree(int port)
    {
        var listener = new TcpListener(IPAddress.Loopback, port);
        try
        {
            listener.Start();
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
        finally
        {
            listener.Stop();
        }
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port. The listener is stopped before returning so
        // that the caller's child can bind the same number.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
