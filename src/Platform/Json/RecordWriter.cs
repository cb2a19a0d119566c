using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Platform.Json;

/// <summary>
/// Writes records field by field: an unset string as "", an unset list as [], an unset record as a fresh one; a null
/// element of a list or array as null.
/// </summary>
internal static class RecordWriter
{
    /// <summary>Records nested deeper than this are left out, which also ends a type that contains itself.</summary>
    public const int MaxDepth = 10;

    public static void WriteRecord(Utf8JsonWriter writer, object? record, Type type, int depth)
    {
        record ??= RecordShape.Create(type);
        if (record is ISerializationCallbackReceiver receiver)
            receiver.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in FieldReader.Of(type))
        {
            if (field.Nests && depth >= MaxDepth)
                continue;
            writer.WritePropertyName(field.Field.Name);
            if (!field.TryWrite(writer, record))
                WriteValue(writer, field.Field.GetValue(record), field.Field.FieldType, field.Kind, depth);
        }
        writer.WriteEndObject();
    }

    private static void WriteValue(Utf8JsonWriter writer, object? value, Type type, ShapeKind kind, int depth)
    {
        switch (kind)
        {
            case ShapeKind.String:
                writer.WriteStringValue((string?)value ?? "");
                break;
            case ShapeKind.Bool:
                writer.WriteBooleanValue((bool)value!);
                break;
            case ShapeKind.Integer or ShapeKind.Enum when value is ulong big:
                writer.WriteNumberValue(big);
                break;
            case ShapeKind.Integer or ShapeKind.Enum:
                writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ShapeKind.Real:
                JsonText.WriteReal(writer, Convert.ToDouble(value, CultureInfo.InvariantCulture), single: type == typeof(float));
                break;
            case ShapeKind.Array or ShapeKind.List:
                var element = RecordShape.ElementOf(type);
                var elementKind = RecordShape.KindOf(element);
                writer.WriteStartArray();
                // By index: arrays and lists both are lists, and an enumerator would be boxed for every one written.
                var items = (IList?)value;
                for (var i = 0; i < (items?.Count ?? 0); i++)
                {
                    var item = items![i];
                    // An element has no field to fall back on: a null one is stored as null, so it reads back as null.
                    if (item is null && IsReference(element))
                        writer.WriteNullValue();
                    else
                        WriteValue(writer, item, element, elementKind, depth);
                }
                writer.WriteEndArray();
                break;
            case ShapeKind.Record:
                WriteRecord(writer, value, type, depth + 1);
                break;
        }
    }

    public static bool IsReference(Type type) => !type.IsValueType;

    /// <summary>True for a record, or a collection of records, which count toward the depth.</summary>
    public static bool Nests(ShapeKind kind, Type type) =>
        kind == ShapeKind.Record || (kind is ShapeKind.Array or ShapeKind.List && RecordShape.KindOf(RecordShape.ElementOf(type)) == ShapeKind.Record);
}
