namespace Tracker.Storage;

/// <summary>One parameterised statement, for writes whose statements are all known before the first runs.</summary>
internal readonly record struct SqlStatement(string Sql, (string Name, object? Value)[] Parameters);
