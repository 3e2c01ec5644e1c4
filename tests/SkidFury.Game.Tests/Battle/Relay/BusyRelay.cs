using System.Net;

namespace SkidFury.Game.Tests.Battle;

/// <summary>
/// In front of a relay (fake or real): while <see cref="Status"/> is set, every relay request is turned away with
/// it and a short text, as a relay at its limits answers; everything else passes through.
/// </summary>
public sealed class BusyRelay(HttpMessageHandler relay) : DelegatingHandler(relay)
{
    /// <summary>429 or 503 to turn relay requests away; null lets them through.</summary>
    public int? Status { get; set; }

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        if (Status is { } status && request.RequestUri!.AbsolutePath.Contains(FakeRelay.Base, StringComparison.Ordinal))
            return Task.FromResult(new HttpResponseMessage((HttpStatusCode)status) { Content = new StringContent("busy, try again") });
        return base.SendAsync(request, cancellationToken);
    }
}
