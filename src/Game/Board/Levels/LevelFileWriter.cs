using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Platform.Mathematics;

namespace Game.Board.Levels;

/// <summary>
/// Writes a level in its one canonical form: fields in a fixed order, one cell, pad pair, enemy or path per line,
/// and nothing that equals the reader's default, so the same level always gives the same text and an edit shows
/// as a small diff. Reading the text back gives the same level.
/// </summary>
public static class LevelFileWriter
{
    public static void WriteFile(LevelDefinition level, string path) => File.WriteAllText(path, Write(level));

    public static string Write(LevelDefinition level)
    {
        var fields = new List<string>();
        if (level.Sky != LevelDefaults.Sky)
            fields.Add($"\"sky\": {{\"top\": {Hex(level.Sky.Top)}, \"bottom\": {Hex(level.Sky.Bottom)}}}");
        if (level.Paint != LevelDefaults.Paint)
            fields.Add($"\"paint\": {Hex(level.Paint)}");
        if (!level.Characters.SequenceEqual(LevelDefaults.Characters))
            fields.Add($"\"characters\": [{string.Join(", ", level.Characters.Select(k => Text(k.ToString())))}]");
        fields.Add($"\"start\": {Point(level.Start)}");
        if (Intro(level) is { } intro)
            fields.Add($"\"intro\": {intro}");
        if (Camera(level) is { } camera)
            fields.Add($"\"camera\": {camera}");
        fields.Add($"\"cells\": {Lines(level.Cells.Select(Cell), "  ")}");
        if (level.Teleporters.Count > 0)
            fields.Add($"\"teleporters\": {Lines(level.Teleporters.Select(Teleporter), "  ")}");
        // A spawner with nothing to spawn and nothing to walk means no enemies, whatever its pace.
        if (level.Spawner is not { Count: 0, Enemies.Count: 0, Paths.Count: 0 })
            fields.Add($"\"spawner\": {Spawner(level.Spawner)}");
        return Block(fields, "") + "\n";
    }

    private static string? Intro(LevelDefinition level)
    {
        var members = new List<string>();
        if (level.Intro.Pivot != LevelDefaults.Pivot(level.Cells))
            members.Add($"\"pivot\": {Vector(level.Intro.Pivot)}");
        if (level.Intro.Duration != LevelDefaults.IntroDuration)
            members.Add($"\"duration\": {Number(level.Intro.Duration)}");
        if (level.Intro.DelayBetweenSides != LevelDefaults.DelayBetweenSides)
            members.Add($"\"delayBetweenSides\": {Number(level.Intro.DelayBetweenSides)}");
        return Inline(members);
    }

    private static string? Camera(LevelDefinition level)
    {
        var members = new List<string>();
        if (level.Camera.Size != LevelDefaults.CameraSize(level.Cells))
            members.Add($"\"size\": {Number(level.Camera.Size)}");
        if (level.Camera.ShakeMagnitude != LevelDefaults.ShakeMagnitude)
            members.Add($"\"shakeMagnitude\": {Number(level.Camera.ShakeMagnitude)}");
        if (level.Camera.ShakeDuration != LevelDefaults.ShakeDuration)
            members.Add($"\"shakeDuration\": {Number(level.Camera.ShakeDuration)}");
        return Inline(members);
    }

    private static string Cell(CellDefinition cell)
    {
        var members = new List<string> { $"\"at\": [{cell.Grid.X}, {Number(cell.Height)}, {cell.Grid.Z}]" };
        if (!cell.MustBePainted)
            members.Add("\"mustBePainted\": false");
        if (!cell.Paintable)
            members.Add("\"paintable\": false");
        if (cell.Arrow != MoveDirection.None)
            members.Add($"\"arrow\": {Text(cell.Arrow.ToString())}");
        if (cell.Marker)
            members.Add("\"marker\": true");
        return Inline(members)!;
    }

    private static string Teleporter(TeleporterDefinition teleporter) =>
        $"{{\"pads\": [{Pad(teleporter.First)}, {Pad(teleporter.Second)}]}}";

    private static string Pad(TeleporterPadDefinition pad) => $"{{\"cell\": {Point(pad.Cell)}, \"hop\": {Text(pad.Hop.ToString())}}}";

    private static string Spawner(SpawnerDefinition spawner)
    {
        // The spawner's pace is always written out: a reader tuning a level wants to see it.
        var fields = new List<string>
        {
            $"\"count\": {spawner.Count}",
            $"\"frequency\": {Number(spawner.Frequency)}",
            $"\"firstDelay\": {Number(spawner.FirstDelay)}",
            $"\"respawn\": {(spawner.Respawn ? "true" : "false")}",
        };
        if (spawner.Enemies.Count > 0)
            fields.Add($"\"enemies\": {Lines(spawner.Enemies.Select(Enemy), "    ")}");
        if (spawner.Paths.Count > 0)
            fields.Add($"\"paths\": {Lines(spawner.Paths.Select(Path), "    ")}");
        return Block(fields, "  ");
    }

    private static string Enemy(EnemyDefinition enemy)
    {
        var members = new List<string> { $"\"id\": {enemy.Id}" };
        if (enemy.Kind != EnemyKind.Sphere)
            members.Add($"\"kind\": {Text(enemy.Kind.ToString())}");
        members.Add($"\"movement\": {Text(enemy.Movement.ToString())}");
        members.Add($"\"moveFrequency\": {Number(enemy.MoveFrequency)}");
        // A walker on a path never turns on its own, so its turning pace is noise unless someone set it.
        if (enemy.Movement == EnemyBehaviour.MovementType.Random || enemy.RedirectionFrequency != LevelDefaults.EnemyRedirectionFrequency)
            members.Add($"\"redirectionFrequency\": {Number(enemy.RedirectionFrequency)}");
        return Inline(members)!;
    }

    private static string Path(PathDefinition path) =>
        $"{{\"cells\": [{string.Join(", ", path.Cells.Select(Point))}], \"end\": {Text(path.End.ToString())}}}";

    private static string? Inline(List<string> members) => members.Count == 0 ? null : "{" + string.Join(", ", members) + "}";

    /// <summary>An object with one member per line, closed at <paramref name="indent"/>.</summary>
    private static string Block(List<string> members, string indent)
    {
        var text = new StringBuilder("{\n");
        for (var i = 0; i < members.Count; i++)
            text.Append(indent).Append("  ").Append(members[i]).Append(i < members.Count - 1 ? ",\n" : "\n");
        return text.Append(indent).Append('}').ToString();
    }

    /// <summary>A list with one item per line, closed at <paramref name="indent"/>.</summary>
    private static string Lines(IEnumerable<string> items, string indent) =>
        "[\n" + string.Join(",\n", items.Select(item => indent + "  " + item)) + "\n" + indent + "]";

    private static string Point(GridPoint point) => $"[{point.X}, {point.Z}]";

    private static string Vector(Vector3 vector) => $"[{Number(vector.X)}, {Number(vector.Y)}, {Number(vector.Z)}]";

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Hex(Color color)
    {
        var hex = color.ToHex();
        // Opaque colours keep the short form the level files are written in.
        return Text(hex[7..] == "FF" ? hex[..7] : hex);
    }

    private static string Text(string text) => JsonSerializer.Serialize(text);
}
