using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Platform.Routines;
using Platform.Runtime;
using Platform.Timing;

namespace Platform.Net;

/// <summary>
/// One form-encoded POST on the process's shared HTTP client. Yield it from a routine (it waits until
/// <see cref="IsDone"/>) or await <see cref="SendAsync"/>; results are set on the thread that sent it when that
/// thread has a synchronization context (the main thread does, pumped once a frame: never block it waiting for a
/// request). <see cref="StatusCode"/> is 0 when no answer came. A finished request may be sent again
/// (<see cref="Renew"/>), so a sender that repeats itself keeps one.
/// Plain HTTP goes only to loopback addresses; anything else must use HTTPS.
/// </summary>
public sealed class HttpRequest : CustomYieldInstruction
{
    public const string TimeoutError = "Request timeout";

    // Made once: the pool's answer is handed to the sending thread without a closure per request.
    private static readonly SendOrPostCallback FinishPosted = static request => ((HttpRequest)request!).Finish();

    private readonly HttpForm _form;
    private readonly Exchange _exchange;
    private CancellationTokenSource _cancel = new();
    private KeyValuePair<string, string>[] _fields = [];
    private SynchronizationContext? _context;
    private TaskCompletionSource<HttpRequest>? _completion;
    private (int Status, string Text, string? Error) _answer;
    private bool _sent;
    private volatile bool _isDone;

    private HttpRequest(string url, HttpForm form, float timeoutSeconds)
    {
        Url = url;
        _form = form;
        TimeoutSeconds = timeoutSeconds;
        _exchange = new Exchange(this);
    }

    /// <summary>
    /// Decides whether a server certificate is accepted, for every HTTPS request of the process. When unset, a
    /// certificate is accepted exactly when the platform's own check found no policy error.
    /// </summary>
    public static Func<X509Certificate?, X509Chain?, SslPolicyErrors, bool>? CertificateValidation { get; set; }

    public string Url { get; }

    /// <summary>Seconds the whole exchange may take, on the wall clock and on the runtime's real time; 0 or less waits forever.</summary>
    public float TimeoutSeconds { get; private set; }

    /// <summary>The HTTP status of the answer; 0 while running and when no answer came (refused, timed out, unreachable).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body ("" when none came).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed: no answer, or a status outside 200–299; null on success.</summary>
    public string? Error { get; private set; }

    public bool IsDone => _isDone;

    public override bool KeepWaiting => !IsDone;

    /// <summary>A request that posts <paramref name="form"/> to <paramref name="url"/> once sent.</summary>
    public static HttpRequest Post(string url, HttpForm form, float timeoutSeconds)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(form);
        return new HttpRequest(url, form, timeoutSeconds);
    }

    /// <summary>Starts the request (once; later calls do nothing) and returns it, ready to be yielded.</summary>
    public HttpRequest Send()
    {
        if (_sent)
            return this;
        _sent = true;
        if (HttpTransport.Refusal(Url) is { } refusal)
        {
            _answer = (0, "", refusal);
            Finish();
            return this;
        }
        if (TimeoutSeconds > 0f)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            HttpDeadlines.Watch(_cancel, Time.RealTimeExact + TimeoutSeconds);
        }
        _form.Snapshot(ref _fields);
        _context = SynchronizationContext.Current;
        // Made on the pool (the message, the encoded form, the connection): only the result comes back to the
        // sending thread, which an offline game's retries would otherwise charge every few seconds.
        ThreadPool.UnsafeQueueUserWorkItem(_exchange, preferLocal: false);
        return this;
    }

    /// <summary>Starts the request if needed; completes when it is done, never faulted.</summary>
    public Task<HttpRequest> SendAsync()
    {
        Send();
        if (IsDone)
            return Task.FromResult(this);
        Interlocked.CompareExchange(ref _completion, new TaskCompletionSource<HttpRequest>(), null);
        // The answer may have come in meanwhile, on a thread without a context: whoever is last completes the task.
        if (IsDone)
            _completion.TrySetResult(this);
        return _completion.Task;
    }

    /// <summary>
    /// Makes a finished request ready to be sent again to the same address, with <paramref name="timeoutSeconds"/>:
    /// the next <see cref="Send"/> posts the form as it stands then. The last answer is cleared.
    /// </summary>
    /// <exception cref="InvalidOperationException">The request was sent and has not finished.</exception>
    public HttpRequest Renew(float timeoutSeconds)
    {
        if (_sent && !IsDone)
            throw new InvalidOperationException("A request still running cannot be sent again.");
        _sent = false;
        _isDone = false;
        _completion = null;
        (StatusCode, Text, Error) = (0, "", null);
        TimeoutSeconds = timeoutSeconds;
        return this;
    }

    // On the pool: the exchange and its failure stay here, only the answer goes back.
    private async Task ExchangeAsync()
    {
        try
        {
            _answer = await HttpTransport.PostAsync(Url, _fields, _cancel.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            _answer = (0, "", TimeoutError);
        }
        catch (Exception exception)
        {
            // Anything else still ends the request, so a routine yielding it never waits forever.
            _answer = (0, "", exception.Message);
        }
        if (_context is { } context)
            context.Post(FinishPosted, this);
        else
            Finish();
    }

    private void Finish()
    {
        HttpDeadlines.Forget(_cancel);
        // Kept for the next send when it can be; a source that timed out cannot be reset.
        if (!_cancel.TryReset())
        {
            _cancel.Dispose();
            _cancel = new CancellationTokenSource();
        }
        (StatusCode, Text, Error) = _answer;
        _answer = default;
        _isDone = true;
        Volatile.Read(ref _completion)?.TrySetResult(this);
    }

    [ResetOnBoot]
    private static void Reset() => CertificateValidation = null;

    private sealed class Exchange(HttpRequest request) : IThreadPoolWorkItem
    {
        public void Execute() => _ = request.ExchangeAsync();
    }
}
