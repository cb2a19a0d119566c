using Tracker.Games;

namespace Tracker;

/// <summary>The tracker's settings, bound from the "Tracker" configuration section.</summary>
public sealed class TrackerOptions
{
    public const string SectionName = "Tracker";

    /// <summary>The SQLite file; empty means tracker.db in the per-user data directory.</summary>
    public string DatabasePath { get; set; } = "";

    /// <summary>A PostgreSQL connection string; when set, the tracker stores there instead of the SQLite file.</summary>
    public string PostgresConnectionString { get; set; } = "";

    /// <summary>The dashboard's login password; empty (the default) turns the dashboard off.</summary>
    public string DashboardPassword { get; set; } = "";

    /// <summary>
    /// True when the tracker sits behind a proxy that ends TLS and forwards plain HTTP: the dashboard's cookies are
    /// then always Secure, and its login takes passwords from off this machine, since they crossed the network encrypted.
    /// </summary>
    public bool BehindTlsProxy { get; set; }

    /// <summary>Upper bound of one request body; larger requests are refused before they are read.</summary>
    public int MaxRequestBytes { get; set; } = 64 * 1024;

    public List<GameOptions> Games { get; set; } = [];
}
