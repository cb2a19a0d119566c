using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Sdk.Service;

/// <summary>Accepts a server certificate exactly when the platform's standard validation found no policy error.</summary>
internal static class ServerCertificateCheck
{
    public static bool Accepts(X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) => errors == SslPolicyErrors.None;
}
