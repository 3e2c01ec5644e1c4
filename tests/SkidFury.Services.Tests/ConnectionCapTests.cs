/*
 * Fills an app capped at three connections, checks that further ones go unanswered, then frees the
 * held ones and waits until a new connection is served. Whether a connection was taken is judged
 * only by whether a plain GET on it gets bytes back. The fixture sets the cap and inherits the log
 * capture, so the test can also check that one streak of refusals gives one warning and a later
 * recovery line.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.Logging;

namespace SkidFury.Services.Tests;

public sealed class ConnectionCapTests(CappedConnectionsFixture fixture) : IClassFixture<CappedConnectionsFixture>
{
    /// <summary>
    /// Doesn't ask for the connection to be closed, so under HTTP/1.1 it stays open after the
    /// answer and keeps its place under the cap.
    /// </summary>
    private static readonly byte[] Get = Encoding.ASCII.GetBytes("GET / HTTP/1.1\r\nHost: 127.0.0.1\r\n\r\n");

    [Fact]
    public async Task Connections_past_the_cap_are_closed_with_one_warning_a_streak_and_taken_again_once_some_close()
    {
        var held = new List<Socket>();
        for (var i = 0; i < CappedConnectionsFixture.MaxConnections; i++)
        {
            // Waiting for each answer before opening the next connection proves that the server
            // has taken it, so all three places are in use when the loop ends.
            var socket = await ConnectAsync();
            Assert.True(await AnsweredAsync(socket));
            held.Add(socket);
        }

        // Five refusals in a row form one streak, and the log must show one warning for them, not
        // five.
        for (var i = 0; i < 5; i++)
            Assert.False(await AnsweredOnAFreshConnectionAsync());
        foreach (var socket in held)
            socket.Dispose();
        // The server notices the closed sockets in its own time, so early attempts may still be
        // refused; the loop retries for up to 30 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        bool answered;
        do
            answered = await AnsweredOnAFreshConnectionAsync();
        while (!answered && DateTime.UtcNow < deadline);

        Assert.True(answered);
        var lines = fixture.Log.Entries.Where(e => e.Category == "SkidFury.Services.ConnectionCap").ToList();
        Assert.Single(lines, e => e.Level == LogLevel.Warning);
        Assert.Contains(lines, e => e.Level == LogLevel.Information && e.Message.StartsWith("Taking connections again after refusing", StringComparison.Ordinal));
        Assert.DoesNotContain(fixture.Log.Entries, e => e.Level >= LogLevel.Warning && e.Category != "SkidFury.Services.ConnectionCap");
    }

    // A refused connection may be reset before the connect itself completes.
    private async Task<bool> AnsweredOnAFreshConnectionAsync()
    {
        // Declared outside the try so that the catch covers connecting only, and the using below
        // owns the socket once it is connected.
        Socket socket;
        try
        {
            socket = await ConnectAsync();
        }
        catch (SocketException)
        {
            return false;
        }
        using (socket)
            return await AnsweredAsync(socket);
    }

    private async Task<Socket> ConnectAsync()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        await socket.ConnectAsync(new IPEndPoint(IPAddress.Loopback, fixture.Client.BaseAddress!.Port));
        return socket;
    }

    /// <summary>Whether a request on the socket gets an answer (a refused connection is closed or reset instead).</summary>
    private static async Task<bool> AnsweredAsync(Socket socket)
    {
        try
        {
            await socket.SendAsync(Get);
            var buffer = new byte[512];
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            // Zero bytes means the server closed the connection. Running into the 30-second
            // timeout throws a cancellation, which isn't caught here, so a silent server fails the
            // test instead of passing as a refusal.
            return await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token) > 0;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

public sealed class CappedConnectionsFixture : LoggedServicesFixture
{
    /// <summary>
    /// The test's loop reads this same constant, so the number held and the configured cap stay
    /// equal.
    /// </summary>
    public const int MaxConnections = 3;

    protected override void Configure(WebApplicationBuilder builder)
    {
        base.Configure(builder);
        builder.Configuration.AddInMemoryCollection(new Dictionary<string, string?>
        {
            ["Services:MaxConnections"] = MaxConnections.ToString(System.Globalization.CultureInfo.InvariantCulture),
        });
    }
}
