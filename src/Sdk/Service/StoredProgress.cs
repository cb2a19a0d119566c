using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// Everything progress tracking keeps between launches, stored as one value so that moving a step from one part to
/// another can never be cut in half by a kill: the report on its way with its key, the stopped steps that wait for
/// the next report, and the running steps.
/// </summary>
public sealed class StoredProgress
{
    /// <summary>The identity of <see cref="report"/>; the service merges a report of a given key once.</summary>
    public string reportKey = "";

    /// <summary>Stopped steps sent (or to be sent) under <see cref="reportKey"/>; frozen until accepted.</summary>
    public SerializableDictionary<string, PlayerProgress> report = [];

    /// <summary>Stopped steps merged by step and status while a report is on its way.</summary>
    public SerializableDictionary<string, PlayerProgress> next = [];

    /// <summary>Steps not yet stopped, with the seconds they had counted when saved.</summary>
    public SerializableDictionary<string, PlayerProgress> running = [];
}
