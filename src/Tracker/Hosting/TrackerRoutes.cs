/*
 * Maps each registered ITrackerEndpoint to a POST route under the prefix, with one
 * RequestDispatcher handling them all, and adds a GET health route that bypasses it.
 */
using Tracker.Protocol;

namespace Tracker.Hosting;

internal static class TrackerRoutes
{
    public const string Prefix = "/tracker";

    private static readonly byte[] s_healthReply = """{"ServerReturnCode":0}"""u8.ToArray();

    public static void MapTrackerEndpoints(this WebApplication app)
    {
        // Resolved once while mapping, so a missing registration fails here and all requests share
        // this instance.
        var dispatcher = app.Services.GetRequiredService<RequestDispatcher>();
        foreach (var endpoint in app.Services.GetServices<ITrackerEndpoint>())
            app.MapPost($"{Prefix}/{endpoint.Path}", context => dispatcher.DispatchAsync(context, endpoint));
        // A constant reply for load balancers' health checks; it touches neither the form nor the store.
        app.MapGet($"{Prefix}/health", async context =>
        {
            context.Response.ContentType = "application/json; charset=utf-8";
            await context.Response.Body.WriteAsync(s_healthReply);
        });
    }
}
