using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Delivery.Tests;

/// <summary>What the proxy does to the traffic between the game and the tracker, switchable at any moment.</summary>
internal enum ProxyFault
{
    None,

    /// <summary>The tracker handles the request, but its reply is held back past the client's time-out.</summary>
    SlowReplies,

    /// <summary>Nothing listens: new connections are refused and open ones are reset.</summary>
    Refused,

    /// <summary>The tracker handles the request, and its reply is cut off halfway with a reset.</summary>
    CutReplies,
}

/// <summary>A request the tracker answered and whose whole reply went back to the game.</summary>
internal sealed record DeliveredExchange(string Path, string Body, int Status);

/// <summary>
/// A TCP proxy on loopback between the game and the tracker that injects the faults a real network and a real
/// service show. It frames HTTP messages so that it can act on a whole reply, and it keeps every exchange it
/// delivered intact, so a test can check that what the tracker acknowledged was kept.
/// </summary>
internal sealed class FaultProxy : IDisposable
{
    private readonly Func<int> _upstreamPort;
    private readonly TimeSpan _replyDelay;
    private readonly Lock _lock = new();
    private readonly ConcurrentDictionary<TcpClient, byte> _open = new();
    private readonly ConcurrentQueue<DeliveredExchange> _delivered = new();
    private readonly ConcurrentDictionary<ProxyFault, int> _applied = new();
    private readonly CancellationTokenSource _stop = new();
    private TcpListener? _listener;
    private ProxyFault _fault;

    /// <summary>A proxy to the port <paramref name="upstreamPort"/> gives at each new connection (a restarted tracker may move).</summary>
    public FaultProxy(Func<int> upstreamPort, TimeSpan replyDelay)
    {
        _upstreamPort = upstreamPort;
        _replyDelay = replyDelay;
        Listen();
    }

    /// <summary>Chosen by the system at the first bind, kept across refusals.</summary>
    public int Port { get; private set; }

    public string TrackerUrl => $"http://127.0.0.1:{Port}/tracker";

    public IReadOnlyCollection<DeliveredExchange> Delivered => _delivered;

    public ProxyFault Fault
    {
        get => _fault;
        set
        {
            lock (_lock)
            {
                if (value == _fault)
                    return;
                if (value == ProxyFault.Refused)
                {
                    _listener?.Stop();
                    _listener = null;
                    foreach (var client in _open.Keys)
                        Reset(client);
                }
                else if (_fault == ProxyFault.Refused)
                {
                    Listen();
                }
                _fault = value;
            }
        }
    }

    /// <summary>How many requests met <paramref name="fault"/> (a refused connection is not seen, so not counted).</summary>
    public int Applied(ProxyFault fault) => _applied.GetValueOrDefault(fault);

    public void Dispose()
    {
        _stop.Cancel();
        lock (_lock)
            _listener?.Stop();
        foreach (var client in _open.Keys)
            Reset(client);
        _stop.Dispose();
    }

    private void Listen()
    {
        var listener = new TcpListener(IPAddress.Loopback, Port);
        // Connections closed by the last listener may linger in TIME_WAIT on this port.
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _listener = listener;
        _ = AcceptAsync(listener);
    }

    private async Task AcceptAsync(TcpListener listener)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
            {
                return;  // stopped: refusing, or disposed
            }
            _open[client] = 0;
            _ = Task.Run(() => ServeAsync(client));
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        TcpClient? upstream = null;
        try
        {
            var fromClient = new HttpMessageReader(client.GetStream());
            HttpMessageReader? fromUpstream = null;
            while (await fromClient.ReadAsync(_stop.Token) is { } request)
            {
                if (_fault == ProxyFault.Refused)
                    break;
                if (upstream is null)
                {
                    upstream = new TcpClient();
                    await upstream.ConnectAsync(IPAddress.Loopback, _upstreamPort(), _stop.Token);
                    fromUpstream = new HttpMessageReader(upstream.GetStream());
                }
                await upstream.GetStream().WriteAsync(request.Bytes, _stop.Token);
                if (await fromUpstream!.ReadAsync(_stop.Token) is not { } reply)
                    break;
                var fault = _fault;
                _applied.AddOrUpdate(fault, 1, (_, n) => n + 1);
                if (fault == ProxyFault.Refused)
                    break;
                if (fault == ProxyFault.CutReplies)
                {
                    await client.GetStream().WriteAsync(reply.Bytes.AsMemory(0, reply.HeadLength + reply.Body.Length / 2), _stop.Token);
                    break;
                }
                if (fault == ProxyFault.SlowReplies)
                    await Task.Delay(_replyDelay, _stop.Token);
                await client.GetStream().WriteAsync(reply.Bytes, _stop.Token);
                // A held-back reply may reach a client that gave up on it already: only a prompt one counts as delivered.
                if (fault == ProxyFault.None)
                    _delivered.Enqueue(new DeliveredExchange(request.Path, Encoding.UTF8.GetString(request.Body), reply.Status));
            }
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // The tracker is down, or one side hung up: the other side sees its connection reset.
        }
        finally
        {
            _open.TryRemove(client, out _);
            Reset(client);
            upstream?.Dispose();
        }
    }

    /// <summary>Closes with a reset rather than an orderly end, as a crashed peer or a dropped route does.</summary>
    private static void Reset(TcpClient client)
    {
        try
        {
            // Null once closed: a connection may be reset by its own end and by a switch of fault at once.
            if (client.Client is { } socket)
                socket.LingerState = new LingerOption(true, 0);
            client.Close();
        }
        catch (ObjectDisposedException)
        {
            // already closed
        }
    }
}
