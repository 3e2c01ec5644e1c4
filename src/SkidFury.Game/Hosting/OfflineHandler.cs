namespace SkidFury.Game.Hosting;

/// <summary>A network that is not there: every request fails as a refused connection would.</summary>
public sealed class OfflineHandler : HttpMessageHandler
{
    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        Task.FromException<HttpResponseMessage>(new HttpRequestException("No network (offline)."));
}
