/*
 * Tests the web client of a world: ordering of posts, reuse of request objects, errors, size
 * limits, timeouts, file URLs and the hand-over to the main thread. Answers mostly come from fake
 * handlers, some of which hold a request until the test opens a gate; a few tests use loopback
 * sockets or files in a temp folder. A request completes only while the host steps, so tests start
 * one and pass it to Finish, which steps until it is done. Handlers can run off the test thread,
 * which is why their lists are locked.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using SkidFury.Engine.Hosting;
using SkidFury.Engine.Tests.Support;

namespace SkidFury.Engine.Tests;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// Real-time ceiling for waits that should end far sooner; it turns a hang into a failed
    /// assertion.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Answers from a function; may hold the answer until released.</summary>
    private sealed class FakeHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// With this option SetResult does not run the waiting SendAsync inline on the test's
        /// thread.
        /// </summary>
        public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public bool Gated { get; init; }
        public List<HttpRequestMessage> Seen { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            // Recorded before the gate, so a test can see that a held request has been sent.
            lock (Seen) Seen.Add(request);
            // Once set, the gate stays open and later requests pass straight through. The token
            // lets a timeout end the wait although the gate never opens.
            if (Gated) await Gate.Task.WaitAsync(token);
            return answer(request);
        }
    }

    private static HttpResponseMessage Respond(HttpStatusCode status, string body) =>
        new(status) { Content = new StringContent(body, Encoding.UTF8) };

    private static HeadlessHost HostWith(HttpMessageHandler handler) => TestWorld.Host(http: handler);

    /// <summary>
    /// Done does not mean succeeded: a failed request ends the stepping too, so callers check
    /// Succeeded or Error themselves.
    /// </summary>
    private static WebRequest Finish(HeadlessHost host, WebRequest request)
    {
        Assert.True(host.StepUntil(() => request.IsDone, timeout: Timeout), "request did not finish");
        return request;
    }

    /// <summary>
    /// The 503 case shows that the second post waits for an answer of either kind, not for a
    /// success.
    /// </summary>
    [Theory]
    [InlineData(HttpStatusCode.OK)]
    [InlineData(HttpStatusCode.ServiceUnavailable)]
    public void A_post_sent_after_another_leaves_only_once_that_one_is_answered(HttpStatusCode firstAnswer)
    {
        var handler = new FakeHandler(r => Respond(r.RequestUri!.AbsolutePath == "/first" ? firstAnswer : HttpStatusCode.OK, "")) { Gated = true };
        var host = HostWith(handler);

        var first = host.World.Web.PostForm("http://example.test/first", [("a", "1")]);
        var second = host.World.Web.PostForm("http://example.test/second", [("a", "2")], after: first);
        // The first post has to reach the handler before the check below means anything.
        Assert.True(host.StepUntil(() => handler.Seen.Count >= 1, timeout: Timeout));
        // Thirty more steps give the second post the chance to leave too early; without them the
        // check could pass merely because nothing had run yet.
        host.Step(30);
        lock (handler.Seen) Assert.Equal(["/first"], handler.Seen.Select(r => r.RequestUri!.AbsolutePath));

        // Opens the gate for both posts, so the second needs no release of its own.
        handler.Gate.SetResult();
        Finish(host, second);
        Assert.True(first.IsDone);
        lock (handler.Seen) Assert.Equal(["/first", "/second"], handler.Seen.Select(r => r.RequestUri!.AbsolutePath));
    }

    /// <summary>Answers with the path; requests to one path wait until released.</summary>
    private sealed class PathGate(string held) : HttpMessageHandler
    {
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public List<string> Seen { get; } = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            var path = request.RequestUri!.AbsolutePath;
            // Noted before the wait, so a held request shows up as sent.
            lock (Seen) Seen.Add(request.Method + " " + path);
            if (path == held) await Release.Task.WaitAsync(token);
            return Respond(HttpStatusCode.OK, path);
        }
    }

    [Fact]
    public void A_request_handed_back_runs_the_next_exchange_and_shows_only_its_answer()
    {
        var handler = new PathGate("/held");
        var host = HostWith(handler);
        var web = host.World.Web;

        var first = Finish(host, web.Get("http://example.test/one"));
        // Only a finished request can be handed back; the next call then takes the same object and
        // clears its old result, as the checks below show with IsDone and Url.
        web.Reuse(first);
        var second = web.PostForm("http://example.test/two", [("a", "1")]);

        Assert.Same(first, second);
        Assert.False(second.IsDone);
        Assert.Equal("http://example.test/two", second.Url);
        Finish(host, second);
        Assert.Equal("/two", second.Text);
        lock (handler.Seen) Assert.Equal(["GET /one", "POST /two"], handler.Seen);

        // One still on its way is not taken back.
        var held = web.Get("http://example.test/held");
        // This request is still waiting at the gate, so handing it back has no effect and the next
        // Get must return another object. Otherwise two exchanges would write into one request.
        web.Reuse(held);
        Assert.NotSame(held, web.Get("http://example.test/three"));
        // Lets the held exchange end before the test does.
        handler.Release.SetResult();
        Finish(host, held);
    }

    [Fact]
    public void A_request_sent_after_an_exchange_is_not_held_by_the_next_exchange_of_the_same_object()
    {
        var handler = new PathGate("/held");
        var host = HostWith(handler);
        var web = host.World.Web;

        var first = Finish(host, web.Get("http://example.test/first"));
        // The post depends on the exchange "first" has already completed, not on whatever that
        // object carries later.
        var after = web.PostForm("http://example.test/after", [("a", "1")], after: first);
        // The same object now starts an exchange that stays held. If the post looked at the
        // object's current IsDone, it would wait for /held, which is released only after the post
        // finishes, and Finish would run into its timeout.
        web.Reuse(first);
        var held = web.Get("http://example.test/held");
        Assert.Same(first, held);

        Finish(host, after);
        Assert.True(after.Succeeded, after.Error);
        // Proves that the post got through while the reused object was still busy.
        Assert.False(held.IsDone);
        handler.Release.SetResult();
        Finish(host, held);
    }

    [Fact]
    public void Get_success_hands_over_status_and_body()
    {
        // The é takes two bytes in UTF-8, so the body is five characters but six bytes, and Text
        // and Bytes check different things.
        var handler = new FakeHandler(_ => Respond(HttpStatusCode.OK, "héllo"));
        var host = HostWith(handler);

        var request = Finish(host, host.World.Web.Get("http://example.test/hi?x=1"));

        Assert.True(request.Succeeded);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("héllo", request.Text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo"), request.Bytes);
        Assert.Equal("", request.Error);
        Assert.Equal(HttpMethod.Get, Assert.Single(handler.Seen).Method);
        // A finished request must leave the in-flight count, or anything waiting for the count to
        // reach zero would hang.
        Assert.Equal(0, host.World.Web.InFlight);
    }

    [Theory]
    [InlineData(HttpStatusCode.NotFound)]
    [InlineData(HttpStatusCode.InternalServerError)]
    [InlineData(HttpStatusCode.MovedPermanently)]
    public void Http_error_is_not_a_success_but_keeps_status_and_body(HttpStatusCode status)
    {
        // The fake handler stands where the platform's redirect-following handler would be, so the
        // 301 reaches the client as it is and counts as an error like 404 and 500.
        var host = HostWith(new FakeHandler(_ => Respond(status, "nope")));

        var request = Finish(host, host.World.Web.Get("http://example.test/missing"));

        Assert.False(request.Succeeded);
        Assert.Equal((int)status, request.StatusCode);
        Assert.Equal("nope", request.Text);
        Assert.Contains(((int)status).ToString(), request.Error);
    }

    [Fact]
    public void Refused_connection_fails_with_status_zero()
    {
        // Port 0 lets the system pick a free port. Stopping the listener again leaves a port
        // number on which a connection is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        var host = TestWorld.Host();

        var request = Finish(host, host.World.Web.Get($"http://127.0.0.1:{port}/"));

        Assert.False(request.Succeeded);
        // Zero stands for "no HTTP answer at all", which keeps a failed connection apart from an
        // error status sent by a server.
        Assert.Equal(0, request.StatusCode);
        Assert.NotEqual("", request.Error);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void File_url_reads_the_file_and_a_missing_file_fails()
    {
        // The space becomes %20 in the file URL, so the client has to unescape the path before
        // opening it.
        var path = _dir.File("level 1.txt");
        // Byte 250 never occurs in valid UTF-8, so the bytes match only if they are kept raw and
        // not rebuilt from decoded text.
        File.WriteAllBytes(path, [1, 2, 3, 250]);
        var host = TestWorld.Host();

        var found = Finish(host, host.World.Web.Get(new Uri(path).AbsoluteUri));
        var missing = Finish(host, host.World.Web.Get(new Uri(_dir.File("nothing.txt")).AbsoluteUri));

        Assert.True(found.Succeeded);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, found.Bytes);
        Assert.False(missing.Succeeded);
        Assert.Equal(0, missing.StatusCode);
        Assert.NotEqual("", missing.Error);
    }

    [Theory]
    [InlineData(100, false, true)]
    [InlineData(101, false, false)]
    [InlineData(100, true, true)]
    [InlineData(101, true, false)] // no length said: the limit holds while reading
    public void An_answer_past_the_size_limit_fails_unread(int size, bool chunked, bool ok)
    {
        // One ASCII character is one byte, so size equals the body length: exactly 100 bytes still
        // fit a limit of 100, and 101 do not.
        var body = new string('x', size);
        var host = HostWith(new FakeHandler(_ => new HttpResponseMessage(HttpStatusCode.OK)
        {
            Content = chunked ? new StreamContent(new MemoryStream(Encoding.ASCII.GetBytes(body))) : new StringContent(body),
        }));

        var request = Finish(host, host.World.Web.Get("http://example.test/big", maxBytes: 100));

        Assert.Equal(ok, request.Succeeded);
        // A refused answer leaves no partial body behind; Bytes is empty, not cut to 100.
        Assert.Equal(ok ? size : 0, request.Bytes.Length);
        if (!ok) Assert.Contains("larger than 100 bytes", request.Error);
    }

    [Fact]
    public void Every_answer_is_limited_even_when_the_caller_names_no_limit()
    {
        // One byte over the default limit, the smallest body that must fail when maxBytes is left
        // out.
        var host = HostWith(new FakeHandler(_ => Respond(HttpStatusCode.OK, new string('x', WebClient.DefaultMaxResponseBytes + 1))));

        var request = Finish(host, host.World.Web.PostForm("http://example.test/form", Array.Empty<KeyValuePair<string, string>>()));

        Assert.False(request.Succeeded);
        Assert.Empty(request.Bytes);
    }

    [Fact]
    public void A_server_that_never_answers_fails_after_the_wait_asked_for()
    {
        // The gate is never opened here, so only the cancelled token can end the exchange.
        var handler = new FakeHandler(_ => Respond(HttpStatusCode.OK, "late")) { Gated = true };
        var host = HostWith(handler);

        var request = Finish(host, host.World.Web.Get("http://example.test/slow", timeout: TimeSpan.FromMilliseconds(100)));

        Assert.False(request.Succeeded);
        Assert.Equal(0, request.StatusCode);
        // The 100 ms asked for appear as 0.1 s in the message.
        Assert.Contains("No answer within 0.1 s", request.Error);
    }

    /// <summary>A body that starts and then never goes on.</summary>
    private sealed class StalledStream : Stream
    {
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        public override void Flush() { }
        /// <summary>
        /// Reading works only through the asynchronous overload below; a synchronous read throws
        /// instead of blocking a thread.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
        {
            // An infinite delay ends only by cancellation, which throws, so the return after it is
            // never reached. A client that did not pass its token to the body read would hang
            // here.
            await Task.Delay(System.Threading.Timeout.Infinite, cancellationToken);
            return 0;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no wait asked for: the HTTP client's timeout holds for the body as well
    public void A_body_that_stalls_after_the_headers_fails_after_the_wait(bool perRequest)
    {
        var handler = new FakeHandler(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(new StalledStream()) });
        var host = TestWorld.Host();
        // Just one of the two limits is active per case: with a per-request wait the client's own
        // timeout is infinite, and without one the client's 100 ms must cover the body too. Both
        // have the same length, so one message check serves both.
        var http = new HttpClient(handler) { Timeout = perRequest ? System.Threading.Timeout.InfiniteTimeSpan : TimeSpan.FromMilliseconds(100) };
        // Built by hand because the world helper offers no way to set the client's timeout. It
        // shares the host's main thread and background queue, so stepping the host still completes
        // its requests.
        var web = new WebClient(http, host.World.MainThread, host.World.Background, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);

        var request = Finish(host, web.Get("http://example.test/trickle", timeout: perRequest ? TimeSpan.FromMilliseconds(100) : null));

        Assert.False(request.Succeeded);
        Assert.Contains("No answer within 0.1 s", request.Error);
    }

    [Theory]
    [InlineData("too large")]
    [InlineData("pipe")]
    [InlineData("folder")]
    public void A_file_url_reads_only_a_regular_file_within_the_limit(string what)
    {
        var path = _dir.File("copy.txt");
        switch (what)
        {
            // One byte more than the 100 allowed below.
            case "too large": File.WriteAllBytes(path, new byte[101]); break;
            // C# has no octal literals, hence the conversion: "644" in base 8 is 420, read and
            // write for the owner and read for others. Opening a pipe for reading normally blocks
            // until a writer appears, so a client that simply opened it could hang.
            case "pipe": Assert.Equal(0, mkfifo(path, Convert.ToUInt32("644", 8))); break;
            // The path exists but is a directory, so a mere existence check would not be enough.
            default: Directory.CreateDirectory(path); break;
        }
        var host = TestWorld.Host();

        var request = Finish(host, host.World.Web.Get(new Uri(path).AbsoluteUri, maxBytes: 100));

        Assert.False(request.Succeeded);
        Assert.NotEqual("", request.Error);
    }

    /// <summary>
    /// Needs a Unix-like system whose C library has mkfifo; it returns 0 on success. The path is
    /// marshalled as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public async Task Form_post_sends_fields_in_the_given_order_on_the_wire()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // Started but not awaited: the request advances only while this thread steps the host,
            // so awaiting the server first would deadlock.
            var server = ServeOnce(listener);
            var host = TestWorld.Host();

            // The names are out of alphabetical order and "alpha" comes twice, so sorting the
            // fields or keeping them in a dictionary would change the body.
            var request = host.World.Web.PostForm($"http://127.0.0.1:{port}/score", new[]
            {
                KeyValuePair.Create("zeta", "1 2"),
                KeyValuePair.Create("alpha", "a&b=c"),
                KeyValuePair.Create("mid", "é"),
                KeyValuePair.Create("alpha", "again"),
            });
            Finish(host, request);
            var (head, body) = await server.WaitAsync(Timeout);

            Assert.True(request.Succeeded, request.Error);
            Assert.Equal("ok", request.Text);
            Assert.StartsWith("POST /score HTTP/1.1", head);
            Assert.Contains("content-type: application/x-www-form-urlencoded", head.ToLowerInvariant());
            // A space becomes +, the & and = inside a value become %26 and %3D so they cannot
            // split fields, and é is escaped as its two UTF-8 bytes C3 A9.
            Assert.Equal("zeta=1+2&alpha=a%26b%3Dc&mid=%C3%A9&alpha=again", body);
        }
        finally
        {
            listener.Stop();
        }
    }

    // Reads one request (head and body by Content-Length) and answers "ok".
    private static async Task<(string Head, string Body)> ServeOnce(TcpListener listener)
    {
        using var client = await listener.AcceptTcpClientAsync();
        var stream = client.GetStream();
        var buffer = new List<byte>();
        var chunk = new byte[4096];
        int headEnd;
        // The head may arrive in several reads, so the whole buffer is searched again after each
        // one; the end marker can lie across two chunks.
        while ((headEnd = IndexOf(buffer, "\r\n\r\n"u8.ToArray())) < 0)
        {
            var n = await stream.ReadAsync(chunk);
            // A read of zero bytes means the peer closed the connection; without this check the
            // loop would spin forever.
            if (n == 0) throw new IOException("closed before the head ended");
            buffer.AddRange(chunk[..n]);
        }
        var head = Encoding.ASCII.GetString(buffer.ToArray(), 0, headEnd);
        // Single throws unless there is exactly one such header, so a post sent without a length
        // fails the test here.
        var lengthLine = head.Split("\r\n").Single(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        var length = int.Parse(lengthLine["Content-Length:".Length..].Trim());
        // The 4 skips the blank-line marker after the head. With headEnd 150 and a length of 20,
        // reading goes on until 174 bytes are there; part of the body may have come with the head.
        while (buffer.Count < headEnd + 4 + length)
        {
            var n = await stream.ReadAsync(chunk);
            if (n == 0) throw new IOException("closed before the body ended");
            buffer.AddRange(chunk[..n]);
        }
        var body = Encoding.ASCII.GetString(buffer.ToArray(), headEnd + 4, length);
        // The stated length of 2 matches "ok", so the client knows where the body ends.
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
        return (head, body);
    }

    /// <summary>
    /// Returns the index of the first match, or -1. The loop bound keeps every comparison inside
    /// the list, so a list shorter than the needle gives -1 at once.
    /// </summary>
    private static int IndexOf(List<byte> haystack, byte[] needle)
    {
        for (var i = 0; i + needle.Length <= haystack.Count; i++)
        {
            var j = 0;
            while (j < needle.Length && haystack[i + j] == needle[j]) j++;
            if (j == needle.Length) return i;
        }
        return -1;
    }

    [Fact]
    public void Answer_is_handed_over_on_the_main_thread_and_resumes_a_waiting_coroutine()
    {
        var handler = new FakeHandler(_ => Respond(HttpStatusCode.OK, "payload")) { Gated = true };
        var host = HostWith(handler);
        var world = host.World;
        string? got = null;
        long resumedAt = -1;
        WebRequest request = null!;
        IEnumerator Fetch()
        {
            request = world.Web.Get("http://example.test/data");
            yield return request;
            got = request.Text;
            resumedAt = world.Time.FrameCount;
        }
        world.CreateObject("fetcher").AddComponent(new Probe()).StartCoroutine(Fetch());

        host.Step(3);
        // Three steps are enough for the coroutine to start, send its request and wait on it.
        Assert.Null(got);
        Assert.Equal(1, world.Web.InFlight);

        handler.Gate.SetResult();
        // Waits until the answer has been queued for the main thread without running it, so the
        // next check can catch the state in between.
        Assert.True(world.MainThread.WaitForPost(Timeout));
        // Posted, but not applied until the main thread steps.
        Assert.False(request.IsDone);
        // Taken after the answer was queued and before any further step, as the base for the frame
        // check below.
        var before = world.Time.FrameCount;

        Assert.True(host.StepUntil(() => got is not null, timeout: Timeout));
        Assert.Equal("payload", got);
        // Applying the answer and resuming the coroutine both happen in the very next frame; a
        // resume one frame late would give before + 2.
        Assert.Equal(before + 1, resumedAt);
        Assert.Equal(0, world.Web.InFlight);
    }

    [Fact]
    public void Settle_waits_for_every_request_in_flight()
    {
        var host = HostWith(new FakeHandler(r => Respond(HttpStatusCode.OK, r.RequestUri!.AbsolutePath)));
        var requests = Enumerable.Range(0, 5).Select(i => host.World.Web.Get($"http://example.test/{i}")).ToArray();

        host.Settle(Timeout);

        Assert.All(requests, r => Assert.True(r.IsDone));
        // Each answer carries its own path, so this also catches answers handed to the wrong
        // request.
        Assert.Equal(Enumerable.Range(0, 5).Select(i => $"/{i}"), requests.Select(r => r.Text));
    }
}
