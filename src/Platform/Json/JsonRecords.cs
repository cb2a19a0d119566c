using System.Text;
using System.Text.Json;

namespace Platform.Json;

/// <summary>
/// The writer and reader of plain records. A record is a class or struct whose public fields (and non-public
/// fields marked <see cref="SerializeFieldAttribute"/>) are stored, base class first, in declaration order;
/// properties are not. Field types: string, bool, integers, float, double, enums (as their number), nested
/// records, and arrays or <see cref="List{T}"/> of those. Other fields are left out. Records that implement
/// <see cref="ISerializationCallbackReceiver"/> are told before they are written and after they are read.
/// </summary>
public static class JsonRecords
{
    /// <summary>Compact JSON of <paramref name="record"/>; "" for null.</summary>
    public static string Serialize(object? record) => Encoding.UTF8.GetString(SerializeUtf8(record));

    /// <summary>
    /// The UTF-8 form of <see cref="Serialize"/>'s text, lent from a buffer the thread's next JSON write reuses: hand
    /// it on at once (to <see cref="Storage.PlayerPrefs.SetStringUtf8"/>, say). A record
    /// saved at every level end is then written without making its text a string.
    /// </summary>
    public static ReadOnlySpan<byte> SerializeUtf8(object? record)
    {
        if (record is null)
            return [];
        var type = RootType(record.GetType());
        return JsonText.WriteUtf8((record, type), static (writer, root) => RecordWriter.WriteRecord(writer, root.record, root.type, 0));
    }

    /// <summary>Compact JSON array of <paramref name="records"/>, each written as <see cref="Serialize"/> writes one.</summary>
    public static string SerializeList<T>(IReadOnlyList<T> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var type = RootType(typeof(T));
        return JsonText.Write((records, type), static (writer, list) =>
        {
            writer.WriteStartArray();
            foreach (var record in list.records)
                RecordWriter.WriteRecord(writer, record, list.type, 0);
            writer.WriteEndArray();
        });
    }

    /// <summary>
    /// A new <typeparamref name="T"/> filled from <paramref name="text"/>; default (null for a class) when the text
    /// is not a valid JSON object. Never throws for bad text.
    /// </summary>
    public static T? Deserialize<T>(string? text) => Deserialize(text, typeof(T)) is T record ? record : default;

    /// <summary>A new <paramref name="type"/> filled from <paramref name="text"/>; null when the text is not a valid JSON object.</summary>
    public static object? Deserialize(string? text, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        RootType(type);
        if (string.IsNullOrWhiteSpace(text))
            return null;
        return JsonText.TryRead(text, root => root.ValueKind == JsonValueKind.Object ? RecordReader.ReadRecord(root, type, 0) : null, out var record)
            ? record
            : null;
    }

    /// <summary>Like <see cref="Deserialize{T}"/>, and says whether the text was a valid JSON object.</summary>
    public static bool TryDeserialize<T>(string? text, out T? record)
    {
        var value = Deserialize(text, typeof(T));
        record = value is T read ? read : default;
        return value is not null;
    }

    private static Type RootType(Type type) => RecordShape.KindOf(type) == ShapeKind.Record
        ? type
        : throw new ArgumentException($"{type.Name} is not a record (a class or struct with fields); use {nameof(Json)}.{nameof(Json.Write)} for maps, lists and values.", nameof(type));
}
