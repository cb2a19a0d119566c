/*
 * Runs HTTPS requests against a local server whose certificate is self-signed, to show who decides
 * whether it is accepted. The constructor starts listening and hands the socket to ServeAsync,
 * which does the TLS handshake and sends a fixed 200 answer on each connection. Without a check
 * the request must fail; with HttpRequest.CertificateValidation set, the callback's result
 * decides. Dispose ends the accept loop and clears that static callback so that it cannot affect
 * later tests.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Security.Authentication;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>
/// An HTTPS server on loopback with a self-signed certificate, which no platform trusts. In the runtime's
/// collection because the check is process-wide; no boot, so awaits continue without frames being pumped.
/// </summary>
[Collection("Runtime")]
public sealed class CertificateValidationTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose; the real number exists only after Start, which is why Url
    /// reads it from the endpoint.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 _certificate = SelfSigned();

    public CertificateValidationTests()
    {
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    private string Url => $"https://localhost:{((IPEndPoint)_listener.LocalEndpoint).Port}/";

    public void Dispose()
    {
        // Stopping makes the pending accept throw, which ServeAsync takes as its signal to return.
        _listener.Stop();
        _certificate.Dispose();
        HttpRequest.CertificateValidation = null;
    }

    [Fact]
    public async Task UntrustedCertificate_IsRejected_ByDefault()
    {
        var request = await HttpRequest.Post(Url, new HttpForm(), 5).SendAsync();

        // Status 0 means no HTTP answer came back: the handshake failed before the server could
        // send its 200.
        Assert.Equal(0, request.StatusCode);
        Assert.NotNull(request.Error);
    }

    [Theory]
    [InlineData(true, 200)]
    [InlineData(false, 0)]
    public async Task ProcessWideCheck_DecidesWithThePlatformsFindings(bool accept, int status)
    {
        // Stays null unless the callback runs, so the last assertion also fails if the check was
        // skipped.
        SslPolicyErrors? seen = null;
        HttpRequest.CertificateValidation = (certificate, _, errors) =>
        {
            seen = errors;
            return accept && certificate?.Subject == "CN=localhost";
        };

        var request = await HttpRequest.Post(Url, new HttpForm(), 5).SendAsync();

        Assert.Equal(status, request.StatusCode);
        // The callback must be told of the platform's objection even when it goes on to accept the
        // certificate.
        Assert.True(seen!.Value.HasFlag(SslPolicyErrors.RemoteCertificateChainErrors));
    }

    private async Task ServeAsync()
    {
        while (true)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync();
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                return;
            }
            // Each connection gets its own task, so a slow or failed handshake does not hold up
            // the next accept.
            _ = Task.Run(async () =>
            {
                using var connection = client;
                try
                {
                    await using var tls = new SslStream(connection.GetStream());
                    await tls.AuthenticateAsServerAsync(_certificate);
                    // The whole request is small; one read is enough before answering.
                    _ = await tls.ReadAsync(new byte[4096]);
                    await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
                }
                catch (Exception exception) when (exception is IOException or AuthenticationException)
                {
                    // The client refused the certificate.
                }
            });
        }
    }

    private static X509Certificate2 SelfSigned()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients match the host name against this extension, so it keeps a name mismatch from
        // mixing with the chain error under test.
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        // Starting a day back keeps the certificate valid when it is used at once.
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The round trip through PFX yields a certificate that carries its own private key, so it
        // outlives the key and certificate disposed here. It also avoids an in-memory key, which
        // TLS servers on Windows cannot use.
        return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pfx), null);
    }
}
