/*
 * Records the hash of each revoked dashboard session with its expiry, and tells whether a hash is
 * recorded by counting its rows.
 */
namespace Tracker.Storage;

/// <summary>Dashboard sessions ended by a logout, shared by every tracker on the database.</summary>
internal sealed partial class SqlTrackerStore
{
    public Task RevokeDashboardSessionAsync(byte[] sessionHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancellationToken) =>
        runner.WriteAsync(async db =>
        {
            // Rows past their expiry go first, in the same write, so the table does not keep
            // growing with each revocation.
            await db.ExecuteAsync("DELETE FROM dashboard_revoked_sessions WHERE expires_at <= @now;", ("@now", Millis(now)));
            await db.ExecuteAsync("""
                INSERT INTO dashboard_revoked_sessions (session_hash, expires_at) VALUES (@hash, @expires)
                ON CONFLICT (session_hash) DO NOTHING;
                """, ("@hash", sessionHash), ("@expires", Millis(expires)));
        });

    /// <summary>
    /// COUNT(*) gives one row even for an unknown hash, so [0] exists.
    /// </summary>
    public Task<bool> IsDashboardSessionRevokedAsync(byte[] sessionHash, CancellationToken cancellationToken) =>
        runner.ReadAsync(async db => (await db.QueryListAsync(r => r.GetInt64(0),
            "SELECT COUNT(*) FROM dashboard_revoked_sessions WHERE session_hash = @hash;", ("@hash", sessionHash)))[0] > 0);
}
