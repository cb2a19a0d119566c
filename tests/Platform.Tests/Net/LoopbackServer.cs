/*
 * Gives the HTTP tests a real server in the same process. The constructor picks a port, starts
 * listening and runs an accept loop that hands each request to the given handler on a task of its
 * own. Handlers write their reply, usually through Answer, and the loop's task closes the response
 * after them. Dispose cancels the token passed to handlers and then closes the listener, which
 * ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Net;

/// <summary>A real HTTP server on a free loopback port, answering each request with the given handler.</summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<HttpListenerContext, CancellationToken, Task> handle)
    {
        // HttpListener prefixes need a concrete port number, so one is found first.
        Url = $"http://127.0.0.1:{FreePort()}/";
        _listener.Prefixes.Add(Url);
        // Listening begins before the constructor returns, so a test can send to Url at once.
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception exception) when (exception is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                _ = Task.Run(async () =>
                {
                    try
                    {
                        await handle(context, _stop.Token);
                        // Closing completes the reply, so handlers leave the response open.
                        context.Response.Close();
                    }
                    catch (Exception exception) when (exception is OperationCanceledException or HttpListenerException)
                    {
                        context.Response.Abort();
                    }
                });
            }
        });
    }

    public string Url { get; }

    /// <summary>A loopback port nobody listens on.</summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // The port is read before the probe is disposed; disposal then frees it for the caller.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public static async Task Answer(HttpListenerContext context, int status, string body)
    {
        // The status must be set before the body, because the first write sends the headers.
        context.Response.StatusCode = status;
        var bytes = System.Text.Encoding.UTF8.GetBytes(body);
        await context.Response.OutputStream.WriteAsync(bytes);
    }

    public void Dispose()
    {
        // Cancelled first, so handlers still waiting on the token stop instead of running out
        // their delays.
        _stop.Cancel();
        _listener.Close();
    }
}
