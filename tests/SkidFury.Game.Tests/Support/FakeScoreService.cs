using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using SkidFury.Services;

namespace SkidFury.Game.Tests.Support;

/// <summary>
/// A small stand-in for the best scores service on a loopback port: keeps each upload (its query and body), answers
/// "pending" to a number of polls, then the verdict the test set; serves the boards the test set.
/// </summary>
public sealed class FakeScoreService : IAsyncDisposable
{
    public sealed record Upload(string? Name, string? Score, string? ContentType, byte[] Body);

    private readonly object _gate = new();
    private readonly List<Upload> _uploads = new();
    private readonly Dictionary<string, int> _polls = new();
    private WebApplication _app = null!;

    /// <summary>Ends in '/', as the game's base address does.</summary>
    public string BaseUrl { get; private set; } = "";

    /// <summary>Polls of an upload answered "pending" before its verdict.</summary>
    public int PendingPolls { get; set; } = 1;

    /// <summary>The verdict's JSON fields besides the id ("status", "rank", "top", "reason"); verified at rank 1 unless set.</summary>
    public Func<Upload, object> Verdict { get; set; } = u => new { status = "verified", rank = 1, top = new[] { new { name = u.Name, score = int.Parse(u.Score!) } } };

    /// <summary>What <c>GET /scores</c> answers.</summary>
    public object Boards { get; set; } = new { boards = Array.Empty<object>() };

    public IReadOnlyList<Upload> Uploads
    {
        get { lock (_gate) return _uploads.ToList(); }
    }

    public int Polls
    {
        get { lock (_gate) return _polls.Values.Sum(); }
    }

    public static async Task<FakeScoreService> StartAsync()
    {
        var service = new FakeScoreService();
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        app.MapPost("/scores", service.Post);
        app.MapGet("/scores/{id}", service.Poll);
        app.MapGet("/scores", () => Json(service.Boards));
        await app.StartAsync();
        service._app = app;
        service.BaseUrl = app.BoundAddress().ToString();
        return service;
    }

    private async Task<IResult> Post(HttpRequest request)
    {
        using var body = new MemoryStream();
        await request.Body.CopyToAsync(body);
        var upload = new Upload(request.Query["name"], request.Query["score"], request.ContentType, body.ToArray());
        string id;
        lock (_gate)
        {
            _uploads.Add(upload);
            id = (_uploads.Count - 1).ToString("x32");
            _polls[id] = 0;
        }
        return Results.Text(JsonSerializer.Serialize(new { id, status = "pending" }), "application/json", statusCode: 202);
    }

    private IResult Poll(string id)
    {
        Upload upload;
        int polled;
        lock (_gate)
        {
            if (!_polls.TryGetValue(id, out polled)) return Results.NotFound();
            _polls[id] = ++polled;
            upload = _uploads[Convert.ToInt32(id, 16)];
        }
        if (polled <= PendingPolls) return Json(new { id, status = "pending", reason = (string?)null, rank = (int?)null, top = Array.Empty<object>() });
        var fields = JsonSerializer.SerializeToElement(Verdict(upload)).EnumerateObject().ToDictionary(p => p.Name, p => (object)p.Value);
        fields["id"] = id;
        return Json(fields);
    }

    private static IResult Json(object value) => Results.Text(JsonSerializer.Serialize(value), "application/json");

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
