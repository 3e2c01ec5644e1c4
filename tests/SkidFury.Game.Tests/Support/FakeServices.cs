using System.Globalization;
using System.Net;
using System.Security.Authentication;
using SkidFury.Engine.Ads;

namespace SkidFury.Game.Tests.Support;

/// <summary>
/// Stands in for the report service and the advert network: records every request (with form
/// fields in wire order), answers the switch file and adverts, or fails the way the network can.
/// </summary>
public sealed class FakeServices : HttpMessageHandler
{
    public enum Failure { None, Refused, ServerError, Certificate }

    public enum AdAnswer { Creative, NoFill, Garbage, Hold, Oversized }

    private readonly object _gate = new();
    private readonly List<Recorded> _requests = new();
    private readonly TaskCompletionSource _heldAds = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Served as the switch file; null answers 404.</summary>
    public string? SwitchText { get; set; } = "#have_bomb+android-2";

    /// <summary>When set, served as the switch file instead of <see cref="SwitchText"/>, byte for byte.</summary>
    public byte[]? SwitchBytes { get; set; }

    /// <summary>The switch file never answers (until the request is given up).</summary>
    public bool HangSwitch { get; set; }

    public Failure FailWith { get; set; }

    /// <summary>How the advert network answers (when the network is up at all). No fill by default,
    /// so an interstitial never freezes a test that is not about adverts.</summary>
    public AdAnswer Ads { get; set; } = AdAnswer.NoFill;

    public float AdSeconds { get; set; } = 5;

    public IReadOnlyList<Recorded> Requests
    {
        get { lock (_gate) return _requests.ToList(); }
    }

    public IReadOnlyList<Recorded> Reports => Requests.Where(r => r.Path.EndsWith("0_send_result.php")).ToList();

    public IReadOnlyList<Recorded> SwitchFetches => Requests.Where(r => r.Path.EndsWith("0_skidfury_check_bomb.txt")).ToList();

    public IReadOnlyList<Recorded> AdLoads(string format) =>
        Requests.Where(r => r.Path.EndsWith("/ads/creative") && r.Url.Contains("format=" + format)).ToList();

    /// <summary>Lets every held advert request answer, with a creative.</summary>
    public void ReleaseHeldAds()
    {
        Ads = AdAnswer.Creative;
        _heldAds.TrySetResult();
    }

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        var device = request.Headers.TryGetValues(AdNetworkSdk.AdvertisingIdHeader, out var ids) ? string.Join(",", ids) : null;
        lock (_gate) _requests.Add(new Recorded(request.Method.Method, request.RequestUri!.AbsolutePath, request.RequestUri.ToString(), ParseForm(body), device));

        switch (FailWith)
        {
            case Failure.Refused: throw new HttpRequestException("Connection refused");
            case Failure.Certificate: throw new HttpRequestException("The SSL connection could not be established", new AuthenticationException("certificate"));
            case Failure.ServerError: return new HttpResponseMessage(HttpStatusCode.InternalServerError);
        }
        var path = request.RequestUri.AbsolutePath;
        if (path.EndsWith("/ads/creative"))
            return await Advert(request.RequestUri.Query.Contains("format=rewarded"), cancellationToken);
        if (path.EndsWith("0_skidfury_check_bomb.txt") && HangSwitch)
            await Task.Delay(Timeout.Infinite, cancellationToken);
        if (path.EndsWith("0_skidfury_check_bomb.txt") && SwitchBytes is not null)
            return new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(SwitchBytes) };
        if (path.EndsWith("0_skidfury_check_bomb.txt"))
            return SwitchText is null
                ? new HttpResponseMessage(HttpStatusCode.NotFound)
                : new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(SwitchText) };
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("ok") };
    }

    private async Task<HttpResponseMessage> Advert(bool rewarded, CancellationToken cancel)
    {
        if (Ads == AdAnswer.Hold) await _heldAds.Task.WaitAsync(cancel);
        var seconds = AdSeconds.ToString(CultureInfo.InvariantCulture);
        var reward = rewarded ? ",\"reward\":{\"amount\":1,\"type\":\"life\"}" : "";
        var json = "{\"id\":\"test-ad\",\"title\":\"Test ad\",\"line\":\"A line\",\"background\":\"#102030\",\"accent\":\"#ff8a3d\","
                   + $"\"text\":\"#ffffff\",\"seconds\":{seconds},\"valueMicros\":1200,\"currency\":\"USD\"{reward}}}";
        return Ads switch
        {
            AdAnswer.NoFill => new HttpResponseMessage(HttpStatusCode.NotFound),
            AdAnswer.Garbage => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent("<html>surprise</html>") },
            // A good creative, padded past any size a creative has.
            AdAnswer.Oversized => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(json[..^1] + ",\"pad\":\"" + new string('p', 20_000) + "\"}") },
            _ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(json) },
        };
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

    /// <param name="AdvertisingId">The advertising id the request named, if any.</param>
    public sealed record Recorded(string Method, string Path, string Url, List<KeyValuePair<string, string>> Form, string? AdvertisingId = null)
    {
        public string? Field(string name) => Form.FirstOrDefault(kv => kv.Key == name).Value;
    }
}
