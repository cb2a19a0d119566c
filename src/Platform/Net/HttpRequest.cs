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
/// request). <see cref="StatusCode"/> is 0 when no answer came.
/// Plain HTTP goes only to loopback addresses; anything else must use HTTPS.
/// </summary>
public sealed class HttpRequest : CustomYieldInstruction
{
    public const string TimeoutError = "Request timeout";

    private readonly HttpForm _form;
    private readonly CancellationTokenSource _cancel = new();
    private Task<HttpRequest>? _task;

    private HttpRequest(string url, HttpForm form, float timeoutSeconds)
    {
        Url = url;
        _form = form;
        TimeoutSeconds = timeoutSeconds;
    }

    /// <summary>
    /// Decides whether a server certificate is accepted, for every HTTPS request of the process. When unset, a
    /// certificate is accepted exactly when the platform's own check found no policy error.
    /// </summary>
    public static Func<X509Certificate?, X509Chain?, SslPolicyErrors, bool>? CertificateValidation { get; set; }

    public string Url { get; }

    /// <summary>Seconds the whole exchange may take, on the wall clock and on the runtime's real time; 0 or less waits forever.</summary>
    public float TimeoutSeconds { get; }

    /// <summary>The HTTP status of the answer; 0 while running and when no answer came (refused, timed out, unreachable).</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body ("" when none came).</summary>
    public string Text { get; private set; } = "";

    /// <summary>Why the request failed: no answer, or a status outside 200–299; null on success.</summary>
    public string? Error { get; private set; }

    public bool IsDone { get; private set; }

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
        _task ??= RunAsync();
        return this;
    }

    /// <summary>Starts the request if needed; completes when it is done, never faulted.</summary>
    public Task<HttpRequest> SendAsync() => Send()._task!;

    private async Task<HttpRequest> RunAsync()
    {
        if (HttpTransport.Refusal(Url) is { } refusal)
            return Finish(0, "", refusal);
        if (TimeoutSeconds > 0f)
        {
            _cancel.CancelAfter(TimeSpan.FromSeconds(TimeoutSeconds));
            HttpDeadlines.Watch(_cancel, Time.RealTimeExact + TimeoutSeconds);
        }
        var fields = _form.Snapshot();
        try
        {
            // Made on the pool (the message, the encoded form, the connection): only the result comes back to the
            // sending thread, which an offline game's retries would otherwise charge every few seconds.
            var (status, text, error) = await Task.Run(() => HttpTransport.PostAsync(Url, fields, _cancel.Token));
            return Finish(status, text, error);
        }
        catch (OperationCanceledException) when (_cancel.IsCancellationRequested)
        {
            return Finish(0, "", TimeoutError);
        }
        finally
        {
            HttpDeadlines.Forget(_cancel);
            _cancel.Dispose();
        }
    }

    private HttpRequest Finish(int status, string text, string? error)
    {
        StatusCode = status;
        Text = text;
        Error = error;
        IsDone = true;
        return this;
    }

    [ResetOnBoot]
    private static void Reset() => CertificateValidation = null;
}
