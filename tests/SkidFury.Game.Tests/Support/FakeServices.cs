using System.Net;
using System.Security.Authentication;

namespace SkidFury.Game.Tests.Support;

/// <summary>
/// Stands in for the report service: records every request (with form fields in wire order) and
/// answers the switch file, or fails the way the network can.
/// </summary>
public sealed class FakeServices : HttpMessageHandler
{
    public enum Failure { None, Refused, ServerError, Certificate }

    private readonly object _gate = new();
    private readonly List<Recorded> _requests = new();

    /// <summary>Served as the switch file; null answers 404.</summary>
    public string? SwitchText { get; set; } = "#have_bomb+android-2";

    public Failure FailWith { get; set; }

    public IReadOnlyList<Recorded> Requests
    {
        get { lock (_gate) return _requests.ToList(); }
    }

    public IReadOnlyList<Recorded> Reports => Requests.Where(r => r.Path.EndsWith("0_send_result.php")).ToList();

    public IReadOnlyList<Recorded> SwitchFetches => Requests.Where(r => r.Path.EndsWith("0_skidfury_check_bomb.txt")).ToList();

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        lock (_gate) _requests.Add(new Recorded(request.Method.Method, request.RequestUri!.AbsolutePath, request.RequestUri.ToString(), ParseForm(body)));

        switch (FailWith)
        {
            case Failure.Refused: throw new HttpRequestException("Connection refused");
            case Failure.Certificate: throw new HttpRequestException("The SSL connection could not be established", new AuthenticationException("certificate"));
            case Failure.ServerError: return new HttpResponseMessage(HttpStatusCode.InternalServerError);
        }
        if (request.RequestUri.AbsolutePath.EndsWith("0_skidfury_check_bomb.txt"))
            return SwitchText is null
                ? new HttpResponseMessage(HttpStatusCode.NotFound)
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(SwitchText) };
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") };
    }

    private static List<KeyValuePair<string, string>> ParseForm(string body) =>
        body.Length == 0
            ? new()
            : body.Split('&').Select(pair =>
            {
                var i = pair.IndexOf('=');
                return new KeyValuePair<string, string>(
                    WebUtility.UrlDecode(pair[..i]), WebUtility.UrlDecode(pair[(i + 1)..]));
            }).ToList();

    public sealed record Recorded(string Method, string Path, string Url, List<KeyValuePair<string, string>> Form)
    {
        public string? Field(string name) => Form.FirstOrDefault(kv => kv.Key == name).Value;
    }
}
