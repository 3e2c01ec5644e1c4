/*
 * Wraps an HttpClient with one method per relay operation, so that tests read as a sequence of
 * game moves. Everything goes through PostAsync or GetAsync, which return the status and text
 * together and do not throw on an error status, because many tests expect a refusal. ReadAsync is
 * the exception and asserts 200.
 */
using System.Net;

namespace SkidFury.Services.Tests.Relay;

/// <summary>Speaks the relay's wire: form POSTs to the operations and plain GETs of files.</summary>
public sealed class RelayClient(Uri baseAddress) : IDisposable
{
    public const string WriteOver = "bomber_write_over.php";
    public const string Append = "bomber_keep_then_insert.php";
    public const string ReadAndEmpty = "bomber_read_then_empty.php";
    public const string EmptyFour = "bomber_empty_4_file.php";
    public const string BattleFirst = "bomber_read_battle_first.php";
    public const string BattleContinue = "bomber_read_battle_conti.php";

    /// <summary>
    /// Allows up to 256 connections at once, which leaves room for the racing tests. It is public
    /// for requests that the helpers cannot form.
    /// </summary>
    public HttpClient Http { get; } = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 }) { BaseAddress = baseAddress };

    /// <summary>
    /// Fields are a list of pairs rather than a dictionary, so they are sent in the order given.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Text)> PostAsync(string operation, params (string Name, string Value)[] fields)
    {
        // Percent-encodes names and values: a '+' in the game's text travels as %2B and is not
        // mistaken for a space.
        using var content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value)));
        using var response = await Http.PostAsync("bomber_file/" + operation, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Text)> GetAsync(string fileName)
    {
        // The name goes into the path as it is; a caller with special characters must escape it
        // first.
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

    /// <summary>
    /// Slot 4 becomes the file name "b4.txt"; the number is not checked here, so a test can also
    /// ask for a slot outside the range.
    /// </summary>
    public Task<(HttpStatusCode Status, string Text)> FirstAsync(int slot) => PostAsync(BattleFirst, ("filename", $"b{slot}.txt"));

    public Task<(HttpStatusCode Status, string Text)> ContinueAsync(int slot) => PostAsync(BattleContinue, ("filename", $"b{slot}.txt"));

    public Task<(HttpStatusCode Status, string Text)> WriteAsync(string fileName, string content) =>
        PostAsync(WriteOver, ("filename", fileName), ("content", content));

    public Task<(HttpStatusCode Status, string Text)> AppendAsync(string fileName, string content) =>
        PostAsync(Append, ("filename", fileName), ("content", content));

    public Task<(HttpStatusCode Status, string Text)> TakeAsync(string fileName) => PostAsync(ReadAndEmpty, ("filename", fileName));

    public void Dispose() => Http.Dispose();
}
