using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tracker.Games;

/// <summary>
/// Turns a configuration section back into JSON. Configuration keeps every value as text, so a value is written
/// as a JSON bool or number when its text is exactly one, otherwise as a string ("007" stays a string).
/// </summary>
internal static partial class ConfigurationJson
{
    public static JsonObject ToObject(IConfigurationSection section)
    {
        var result = new JsonObject();
        foreach (var child in section.GetChildren())
            result[child.Key] = ToNode(child);
        return result;
    }

    private static JsonNode? ToNode(IConfigurationSection section)
    {
        var children = section.GetChildren().ToList();
        if (children.Count == 0)
            return section.Value is null ? null : ToValue(section.Value);
        if (IsList(children))
            return new JsonArray([.. children.OrderBy(c => int.Parse(c.Key, CultureInfo.InvariantCulture)).Select(ToNode)]);
        return ToObject(section);
    }

    private static bool IsList(List<IConfigurationSection> children)
    {
        var indices = new HashSet<int>();
        foreach (var child in children)
        {
            if (!int.TryParse(child.Key, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                return false;
            indices.Add(index);
        }
        return Enumerable.Range(0, children.Count).All(indices.Contains);
    }

    private static JsonValue ToValue(string text)
    {
        if (bool.TryParse(text, out var flag))
            return JsonValue.Create(flag);
        if (!JsonNumber().IsMatch(text))
            return JsonValue.Create(text);
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            return JsonValue.Create(whole);
        return JsonValue.Create(double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture));
    }

    [GeneratedRegex(@"^-?(0|[1-9][0-9]*)(\.[0-9]+)?([eE][+-]?[0-9]+)?$")]
    private static partial Regex JsonNumber();
}
