using System.Reflection;
using Xunit.Sdk;

namespace Tracker.Tests;

/// <summary>Where a test tracker stores: its own SQLite file, or its own schema on the server in TRACKER_TEST_POSTGRES.</summary>
public enum TrackerDatabase
{
    Sqlite,
    Postgres,
}

/// <summary>
/// Runs a storage test once per database: always on SQLite, and on PostgreSQL too when TRACKER_TEST_POSTGRES names a
/// server (CI starts one), so both stores are held to the same behaviour by the same test.
/// </summary>
public sealed class OnEachDatabaseAttribute : DataAttribute
{
    public static string? PostgresConnectionString { get; } = Environment.GetEnvironmentVariable("TRACKER_TEST_POSTGRES");

    public override IEnumerable<object[]> GetData(MethodInfo testMethod)
    {
        yield return [TrackerDatabase.Sqlite];
        if (!string.IsNullOrEmpty(PostgresConnectionString))
            yield return [TrackerDatabase.Postgres];
    }
}
