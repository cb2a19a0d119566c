/*
 * Converts between JSON and loosely typed values, with no target type to guide it. Read recurses
 * through an element and builds dictionaries and lists whose leaves are strings, booleans, longs,
 * doubles or null. Write goes the other way, choosing by the value's runtime type and recursing
 * through maps and sequences. A round trip does not keep every type: a char comes back as a string
 * and an enum as a long.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Platform.Json;

/// <summary>Turns parsed elements into maps, lists and primitives, and writes such values.</summary>
internal static class JsonValues
{
    public static object? Read(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => ReadObject(element),
        JsonValueKind.Array => element.EnumerateArray().Select(Read).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => ReadNumber(element),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };

    public static void Write(Utf8JsonWriter writer, object? value)
    {
        // Case order matters: a string and a map are both IEnumerable too, so they must be matched
        // before the sequence case, or they would be written as arrays.
        switch (value)
        {
            case null:
                writer.WriteNullValue();
                break;
            case string text:
                writer.WriteStringValue(text);
                break;
            case bool flag:
                writer.WriteBooleanValue(flag);
                break;
            case float real:
                JsonText.WriteReal(writer, real, single: true);
                break;
            case double real:
                JsonText.WriteReal(writer, real, single: false);
                break;
            case decimal number:
                writer.WriteNumberValue(number);
                break;
            case Enum or sbyte or byte or short or ushort or int or uint or long:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // Kept apart from the other integers because a value above long.MaxValue would
            // overflow Convert.ToInt64.
            case ulong number:
                writer.WriteNumberValue(number);
                break;
            case char character:
                writer.WriteStringValue(character.ToString());
                break;
            case IDictionary map:
                WriteObject(writer, map);
                break;
            case IEnumerable items:
                writer.WriteStartArray();
                foreach (var item in items)
                    Write(writer, item);
                writer.WriteEndArray();
                break;
            default:
                throw new ArgumentException($"{value.GetType().Name} has no JSON form here; write records with {nameof(JsonRecords)}.{nameof(JsonRecords.Serialize)}.", nameof(value));
        }
    }

    private static Dictionary<string, object?> ReadObject(JsonElement element)
    {
        // Names that differ only in case stay separate entries, and a repeated name keeps its last
        // value.
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
            map[property.Name] = Read(property.Value);
        return map;
    }

    private static object ReadNumber(JsonElement element)
    {
        var text = element.GetRawText();
        // A number stays a long only if its text has no point or exponent and fits: 5 gives a
        // long, 5.0 and 9223372036854775808 give doubles.
        if (text.AsSpan().IndexOfAny('.', 'e', 'E') < 0 && element.TryGetInt64(out var integer))
            return integer;
        return element.GetDouble();
    }

    private static void WriteObject(Utf8JsonWriter writer, IDictionary map)
    {
        writer.WriteStartObject();
        foreach (DictionaryEntry entry in map)
        {
            writer.WritePropertyName(entry.Key as string ?? throw new ArgumentException("Only maps with string keys have a JSON form.", nameof(map)));
            Write(writer, entry.Value);
        }
        writer.WriteEndObject();
    }
}
