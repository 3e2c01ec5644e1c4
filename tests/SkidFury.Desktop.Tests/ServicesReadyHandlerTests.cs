/*
 * Checks that ServicesReadyHandler holds HTTP requests back until the task for the services' start
 * has ended. Each test wraps the Answering handler in it and drives it through a real HttpClient,
 * controlling the start by the task it passes in. The inner handler answers without any network,
 * so its count shows whether a request got past the wait.
 */
using System.Net;

namespace SkidFury.Desktop.Tests;

public class ServicesReadyHandlerTests
{
    /// <summary>Answers every request at once and counts them.</summary>
    private sealed class Answering : HttpMessageHandler
    {
        /// <summary>
        /// A field, not a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Seen;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            Interlocked.Increment(ref Seen);
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK));
        }
    }

    [Fact]
    public async Task A_request_made_while_the_services_start_waits_for_them_then_goes_out()
    {
        var started = new TaskCompletionSource();
        var inner = new Answering();
        using var http = new HttpClient(new ServicesReadyHandler(started.Task, inner));

        var request = http.GetAsync("http://127.0.0.1:1/");
        // The inner handler answers at once, so a request still open here can only be waiting for
        // the start.
        Assert.False(request.IsCompleted);
        Assert.Equal(0, inner.Seen);

        started.SetResult();
        using var response = await request.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(1, inner.Seen);
    }

    [Fact]
    public async Task A_failed_start_still_lets_requests_through()
    {
        var inner = new Answering();
        using var http = new HttpClient(new ServicesReadyHandler(Task.FromException(new InvalidOperationException("no port")), inner));

        using var response = await http.GetAsync("http://127.0.0.1:1/").WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }

    [Fact]
    public async Task A_request_given_up_while_waiting_is_cancelled_and_never_sent()
    {
        var inner = new Answering();
        // This start never ends, so only the cancellation can finish the request.
        using var http = new HttpClient(new ServicesReadyHandler(new TaskCompletionSource().Task, inner));
        using var giveUp = new CancellationTokenSource();

        var request = http.GetAsync("http://127.0.0.1:1/", giveUp.Token);
        giveUp.Cancel();

        // The time limit raises TimeoutException, which is no OperationCanceledException, so a
        // request that ignores the token fails the test instead of hanging it.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => request.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(0, inner.Seen);
    }
}
