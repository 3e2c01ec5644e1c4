using System.Text;
using Microsoft.AspNetCore.Connections;

namespace SkidFury.Services;

/// <summary>
/// A request the client got wrong or gave up on (bad framing, a body too slow or cut short, a closed connection)
/// is the client's business: one debug line, no stack trace, and an answer if one can still be sent. Anything
/// else is the server's fault and goes on up to the error log.
/// </summary>
internal sealed class ClientMistakes(RequestDelegate next, ILogger<ClientMistakes> logger)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (Exception e) when (IsClientMistake(e, context))
        {
            logger.LogDebug("Client mistake on {Method} {Path} from {Client}: {Reason}",
                context.Request.Method, context.Request.Path, ClientAddress.Of(context), e.Message);
            if (!context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
                await AnswerAsync(context.Response, e is BadHttpRequestException bad ? bad.StatusCode : StatusCodes.Status400BadRequest);
        }
    }

    private static bool IsClientMistake(Exception e, HttpContext context) =>
        e is BadHttpRequestException or ConnectionResetException
        || (e is OperationCanceledException && context.RequestAborted.IsCancellationRequested);

    private static async Task AnswerAsync(HttpResponse response, int status)
    {
        var body = Encoding.UTF8.GetBytes("bad request");
        response.Clear();
        response.StatusCode = status;
        response.ContentType = "text/plain; charset=utf-8";
        response.ContentLength = body.Length;
        try
        {
            await response.Body.WriteAsync(body);
        }
        catch (Exception e) when (e is IOException or OperationCanceledException)
        {
            // The connection went while answering: nothing more to tell it.
        }
    }
}
