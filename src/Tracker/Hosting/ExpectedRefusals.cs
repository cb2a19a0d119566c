namespace Tracker.Hosting;

/// <summary>
/// A request the server refuses for its own shape (a body too slow to arrive, too large, malformed) is the client's
/// doing, not a fault of the tracker: it is logged as one short line with its status, never as an unhandled
/// exception with a stack trace, which a thousand held connections would turn into a thousand traces.
/// </summary>
internal sealed partial class ExpectedRefusals(RequestDelegate next, ILogger<ExpectedRefusals> log)
{
    public async Task InvokeAsync(HttpContext context)
    {
        try
        {
            await next(context);
        }
        catch (BadHttpRequestException refused)
        {
            LogRefused(context.Request.Method, context.Request.Path, refused.StatusCode, refused.Message);
            if (!context.Response.HasStarted)
                context.Response.StatusCode = refused.StatusCode;
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Method} {Path}: {Status} {Reason}")]
    private partial void LogRefused(string method, string path, int status, string reason);
}
