namespace Tracker.Storage.Migrations;

/// <summary>One numbered step of the schema: statements written with <see cref="SqlDialect"/>'s placeholders.</summary>
internal sealed record SqlMigration(int Version, string Sql);
