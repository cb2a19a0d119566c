/*
 * Builds an object of a given type from a JSON object, led by the type's stored fields and not by
 * the JSON's members. ReadRecord creates the instance and sets each field for which TryRead
 * succeeds; TryRead pairs the field's kind with the JSON value's kind and goes back to ReadRecord
 * for nested records, or through ReadCollection for arrays and lists. Depth grows by one per
 * nested record and is held to the writer's limit.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;

namespace Platform.Json;

/// <summary>
/// Fills records from parsed JSON. A member that is missing, or whose value does not fit the field, leaves the
/// field as the constructor set it; members without a field are ignored.
/// </summary>
internal static class RecordReader
{
    public static object ReadRecord(JsonElement element, Type type, int depth)
    {
        // Held as object so that a struct stays in one box: SetValue and the callback change the
        // very instance returned.
        var record = RecordShape.Create(type);
        foreach (var field in RecordShape.FieldsOf(type))
        {
            var kind = RecordShape.KindOf(field.FieldType);
            // At depth 10 a record still gets its plain fields, but fields holding records or
            // collections of them keep the constructor's value.
            if (RecordWriter.Nests(kind, field.FieldType) && depth >= RecordWriter.MaxDepth)
                continue;
            if (element.TryGetProperty(field.Name, out var member) && TryRead(member, field.FieldType, kind, depth, out var value))
                field.SetValue(record, value);
        }
        // Runs once the fields are set, so nested records have had their own callback before the
        // outer one.
        if (record is ISerializationCallbackReceiver receiver)
            receiver.OnAfterDeserialize();
        return record;
    }

    private static bool TryRead(JsonElement element, Type type, ShapeKind kind, int depth, out object? value)
    {
        value = null;
        // No case takes JSON null, so a null member leaves its field alone.
        switch (kind, element.ValueKind)
        {
            case (ShapeKind.String, JsonValueKind.String):
                value = element.GetString();
                return true;
            case (ShapeKind.Bool, JsonValueKind.True or JsonValueKind.False):
                value = element.GetBoolean();
                return true;
            case (ShapeKind.Integer, JsonValueKind.Number):
                return TryInteger(element, type, out value);
            case (ShapeKind.Enum, JsonValueKind.Number):
                // Going through the underlying type applies its range; a number without a named
                // member is accepted.
                if (!TryInteger(element, Enum.GetUnderlyingType(type), out var number))
                    return false;
                value = Enum.ToObject(type, number!);
                return true;
            case (ShapeKind.Real, JsonValueKind.Number or JsonValueKind.String):
                if (!TryReal(element, out var real))
                    return false;
                // The object cast stops the conditional from widening the float back to double,
                // which SetValue would refuse for a float field.
                value = type == typeof(float) ? (object)(float)real : real;
                return true;
            case (ShapeKind.Array or ShapeKind.List, JsonValueKind.Array):
                value = ReadCollection(element, type, depth);
                return true;
            case (ShapeKind.Record, JsonValueKind.Object):
                value = ReadRecord(element, type, depth + 1);
                return true;
            default:
                return false;
        }
    }

    private static object ReadCollection(JsonElement element, Type type, int depth)
    {
        var elementType = RecordShape.ElementOf(type);
        var elementKind = RecordShape.KindOf(elementType);
        var items = new List<object?>();
        foreach (var item in element.EnumerateArray())
        {
            // Each element keeps its position, readable or not: [1, "x", 3] read as ints gives 1,
            // 0, 3.
            if (item.ValueKind == JsonValueKind.Null && RecordWriter.IsReference(elementType))
                items.Add(null);
            else
                items.Add(TryRead(item, elementType, elementKind, depth, out var value) ? value : Default(elementType, elementKind));
        }
        if (type.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Count);
            for (var i = 0; i < items.Count; i++)
                array.SetValue(items[i], i);
            return array;
        }
        var list = (IList)Activator.CreateInstance(type)!;
        foreach (var item in items)
            list.Add(item);
        return list;
    }

    /// <summary>What an element that cannot be read becomes: "" for a string, a fresh record, zero.</summary>
    private static object? Default(Type type, ShapeKind kind) => kind switch
    {
        ShapeKind.String => "",
        ShapeKind.Record => RecordShape.Create(type),
        _ => Activator.CreateInstance(type),
    };

    private static bool TryInteger(JsonElement element, Type type, out object? value)
    {
        value = null;
        try
        {
            // Read directly because the upper half of ulong does not fit the long used below.
            if (type == typeof(ulong))
            {
                if (!element.TryGetUInt64(out var big))
                    return false;
                value = big;
                return true;
            }
            if (!element.TryGetInt64(out var number))
                return false;
            // The conversion is the range check: 300 for a byte throws OverflowException, caught
            // below as a refusal.
            value = Convert.ChangeType(number, type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static bool TryReal(JsonElement element, out double value)
    {
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetDouble(out value);
        // A string counts only when it parses to a non-finite value: "NaN" is accepted, "1.5"
        // refused.
        return double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && !double.IsFinite(value);
    }
}
