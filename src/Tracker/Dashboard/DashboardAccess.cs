using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Tracker.Dashboard;

/// <summary>
/// The dashboard's login. The session cookie carries its expiry, a random nonce and an HMAC of both under a key
/// derived from the password, so any tracker with the same password accepts it (several trackers behind one
/// balancer) and changing the password ends every session. A logout ends one session: the store keeps its
/// <see cref="SessionId"/> until the session would have expired, for every tracker to see. The password itself
/// never leaves this class.
/// </summary>
internal sealed class DashboardAccess
{
    public const string SessionCookie = "dashboard_session";
    public const string CsrfCookie = "dashboard_csrf";
    public const string CsrfField = "csrf";
    public const string PasswordField = "password";

    public const int MinPasswordLength = 8;

    private static readonly TimeSpan s_sessionLifetime = TimeSpan.FromHours(12);

    private readonly byte[] _passwordHash;
    private readonly byte[] _sessionKey;
    private readonly TimeProvider _time;

    public DashboardAccess(string password, TimeProvider time)
    {
        var secret = Encoding.UTF8.GetBytes(password);
        _passwordHash = SHA256.HashData(secret);
        _sessionKey = HKDF.DeriveKey(HashAlgorithmName.SHA256, secret, 32, info: "dashboard session"u8.ToArray());
        _time = time;
    }

    /// <summary>Refuses a password too short to stand guessing; empty is fine, it keeps the dashboard off.</summary>
    public static void CheckPassword(string password)
    {
        if (password.Length is > 0 and < MinPasswordLength)
        {
            throw new TrackerSettingsException(
                $"Tracker:DashboardPassword has fewer than {MinPasswordLength} characters; choose a longer one, or leave it empty to keep the dashboard off.");
        }
    }

    /// <summary>Compares hashes, so the time taken tells nothing about the password's length or content.</summary>
    public bool IsPassword(string candidate) =>
        CryptographicOperations.FixedTimeEquals(SHA256.HashData(Encoding.UTF8.GetBytes(candidate)), _passwordHash);

    public string NewSession() => Sign(string.Create(CultureInfo.InvariantCulture,
        $"{_time.GetUtcNow().Add(s_sessionLifetime).ToUnixTimeSeconds()}.{Base64Url(RandomNumberGenerator.GetBytes(16))}"));

    /// <summary>True for a cookie this password signed that has not expired; <paramref name="expires"/> says when it will.</summary>
    public bool IsSession(string? cookie, out DateTimeOffset expires)
    {
        expires = default;
        var dot = cookie?.IndexOf('.', StringComparison.Ordinal) ?? -1;
        var signature = cookie?.LastIndexOf('.') ?? -1;
        if (dot <= 0 || signature <= dot || !long.TryParse(cookie.AsSpan(0, dot), NumberStyles.None, CultureInfo.InvariantCulture, out var seconds)
            || seconds <= _time.GetUtcNow().ToUnixTimeSeconds() || seconds > DateTimeOffset.MaxValue.ToUnixTimeSeconds())
            return false;
        expires = DateTimeOffset.FromUnixTimeSeconds(seconds);
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie!), Encoding.ASCII.GetBytes(Sign(cookie![..signature])));
    }

    /// <summary>What the store keeps of a revoked session: a hash, so the database never holds a usable cookie.</summary>
    public static byte[] SessionId(string cookie) => SHA256.HashData(Encoding.ASCII.GetBytes(cookie));

    /// <summary>A random token for the login form, also set as a cookie: a form posted from elsewhere cannot know it.</summary>
    public static string NewCsrfToken() => Base64Url(RandomNumberGenerator.GetBytes(32));

    public static bool IsCsrfToken(string? cookie, string? field) =>
        !string.IsNullOrEmpty(cookie) && !string.IsNullOrEmpty(field)
        && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie), Encoding.ASCII.GetBytes(field));

    /// <summary>The cookies' options; Secure over HTTPS, and always when <paramref name="behindTlsProxy"/> says TLS ends before this server.</summary>
    public static CookieOptions CookieOptions(HttpRequest request, bool behindTlsProxy, DateTimeOffset? expires = null) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = request.IsHttps || behindTlsProxy,
        Path = DashboardRoutes.Path,
        Expires = expires,
    };

    private string Sign(string text) => text + "." + Base64Url(HMACSHA256.HashData(_sessionKey, Encoding.ASCII.GetBytes(text)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');
}
