namespace Tracker.Storage.Migrations;

/// <summary>
/// One numbered step of the schema: statements written with <see cref="SqlDialect"/>'s placeholders, then the
/// statements one database spells its own way (triggers), if any.
/// </summary>
internal sealed record SqlMigration(int Version, string Sql, string SqliteSql = "", string PostgresSql = "");
