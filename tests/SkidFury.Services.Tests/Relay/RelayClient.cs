using System.Net;
using System.Net.Sockets;

namespace SkidFury.Services.Tests.Relay;

/// <summary>
/// Speaks the relay's wire: form POSTs to the operations and plain GETs of files. <paramref name="from"/> is the
/// loopback address its connections come from (any of 127.0.0.0/8 reaches a listener on 127.0.0.1), so one test
/// can play several client addresses.
/// </summary>
public sealed class RelayClient(Uri baseAddress, IPAddress? from = null) : IDisposable
{
    public const string WriteOver = "bomber_write_over.php";
    public const string Append = "bomber_keep_then_insert.php";
    public const string ReadAndEmpty = "bomber_read_then_empty.php";
    public const string EmptyFour = "bomber_empty_4_file.php";
    public const string BattleFirst = "bomber_read_battle_first.php";
    public const string BattleContinue = "bomber_read_battle_conti.php";

    public HttpClient Http { get; } = new(Handler(from)) { BaseAddress = baseAddress };

    /// <summary>A handler whose connections come from <paramref name="from"/> (any local address when null).</summary>
    public static SocketsHttpHandler Handler(IPAddress? from) => new()
    {
        MaxConnectionsPerServer = 256,
        ConnectCallback = async (context, cancel) =>
        {
            var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            try
            {
                if (from is not null)
                    socket.Bind(new IPEndPoint(from, 0));
                await socket.ConnectAsync(context.DnsEndPoint, cancel);
                return new NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string operation, params (string Name, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await Http.PostAsync("bomber_file/" + operation, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Text)> GetAsync(string fileName)
    {
        using var response = await Http.GetAsync("bomber_file/" + fileName);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The content of a file that must be readable.</summary>
    public async Task<string> ReadAsync(string fileName)
    {
        var (status, text) = await GetAsync(fileName);
        Assert.Equal(HttpStatusCode.OK, status);
        return text;
    }

    public Task<(HttpStatusCode Status, string Text)> FirstAsync(int slot) => PostAsync(BattleFirst, ("filename", $"b{slot}.txt"));

    /// <summary>Battle first carrying an X-Forwarded-For header, as through a proxy (or a client pretending to be one).</summary>
    public async Task<(HttpStatusCode Status, string Text)> FirstAsync(int slot, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "bomber_file/" + BattleFirst)
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("filename", $"b{slot}.txt")]),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public Task<(HttpStatusCode Status, string Text)> ContinueAsync(int slot) => PostAsync(BattleContinue, ("filename", $"b{slot}.txt"));

    public Task<(HttpStatusCode Status, string Text)> WriteAsync(string fileName, string content) =>
        PostAsync(WriteOver, ("filename", fileName), ("content", content));

    public Task<(HttpStatusCode Status, string Text)> AppendAsync(string fileName, string content) =>
        PostAsync(Append, ("filename", fileName), ("content", content));

    public Task<(HttpStatusCode Status, string Text)> TakeAsync(string fileName) => PostAsync(ReadAndEmpty, ("filename", fileName));

    public void Dispose() => Http.Dispose();
}
