using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Platform.Runtime;

namespace Platform.Net;

/// <summary>The process's one HTTP client and the rule on which addresses it may reach.</summary>
internal static class HttpTransport
{
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = Validate },
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static volatile string? _lastAccepted;

    /// <summary>Why <paramref name="url"/> may not be requested, or null when it may.</summary>
    public static string? Refusal(string url)
    {
        // A client posts to a few endpoints again and again: an address once accepted is not parsed again.
        if (url == _lastAccepted)
            return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
            return $"'{url}' is not an absolute http or https URL.";
        if (uri.Scheme == Uri.UriSchemeHttp && !uri.IsLoopback)
            return $"Refused to send to '{uri.Host}' over plain HTTP, which is allowed only to loopback addresses; use https.";
        _lastAccepted = url;
        return null;
    }

    /// <summary>
    /// Posts the form fields (continuing on any thread; the caller hops back once); a status outside 200–299 comes back
    /// with an error text and the body, no answer as status 0 with the failure's message. Only a cancellation throws.
    /// </summary>
    public static async Task<(int Status, string Text, string? Error)> PostAsync(string url, KeyValuePair<string, string>[] fields, CancellationToken cancel)
    {
        // A failure is caught here, off the main thread: rethrown where the caller resumes, each failed attempt of
        // an offline game would cost the main thread an exception.
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(fields) };
            request.Headers.ExpectContinue = false;
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead, cancel).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            var error = response.IsSuccessStatusCode ? null : $"HTTP/{response.Version} {status} {response.ReasonPhrase ?? ((HttpStatusCode)status).ToString()}";
            return (status, text, error);
        }
        catch (Exception exception) when (exception is HttpRequestException or IOException or InvalidOperationException)
        {
            return (0, "", exception.Message);
        }
    }

    private static bool Validate(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        HttpRequest.CertificateValidation is { } check ? check(certificate, chain, errors) : errors == SslPolicyErrors.None;

    [ResetOnBoot]
    private static void Reset() => _lastAccepted = null;
}
