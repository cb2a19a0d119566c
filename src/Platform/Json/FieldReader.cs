using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;
using Platform.Runtime;

namespace Platform.Json;

/// <summary>
/// A stored field of a record type, read for writing. Numbers and flags go through a getter compiled once per
/// field, so writing a record boxes none of them; other fields are read as objects.
/// </summary>
internal sealed class FieldReader
{
    private static readonly ConcurrentDictionary<Type, FieldReader[]> ByType = new();

    private readonly Func<object, long>? _integer;
    private readonly Func<object, ulong>? _unsigned;
    private readonly Func<object, bool>? _flag;
    private readonly Func<object, double>? _real;

    private FieldReader(FieldInfo field)
    {
        Field = field;
        Kind = RecordShape.KindOf(field.FieldType);
        Nests = RecordWriter.Nests(Kind, field.FieldType);
        var type = field.FieldType;
        switch (Kind)
        {
            case ShapeKind.Bool:
                _flag = Getter<bool>(field);
                break;
            case ShapeKind.Integer when type == typeof(ulong):
                _unsigned = Getter<ulong>(field);
                break;
            // An enum over ulong keeps the boxed path, whose range check the cast would skip.
            case ShapeKind.Integer:
            case ShapeKind.Enum when Enum.GetUnderlyingType(type) != typeof(ulong):
                _integer = Getter<long>(field);
                break;
            case ShapeKind.Real:
                _real = Getter<double>(field);
                break;
        }
    }

    public FieldInfo Field { get; }

    public ShapeKind Kind { get; }

    /// <summary>A record, or a collection of records, which counts toward the depth.</summary>
    public bool Nests { get; }

    public static FieldReader[] Of(Type type) => ByType.GetOrAdd(type, static t => [.. RecordShape.FieldsOf(t).Select(f => new FieldReader(f))]);

    /// <summary>Writes the field's value when it is a number or a flag; false for the other kinds.</summary>
    public bool TryWrite(Utf8JsonWriter writer, object record)
    {
        if (_integer is { } integer)
            writer.WriteNumberValue(integer(record));
        else if (_unsigned is { } unsigned)
            writer.WriteNumberValue(unsigned(record));
        else if (_flag is { } flag)
            writer.WriteBooleanValue(flag(record));
        else if (_real is { } real)
            JsonText.WriteReal(writer, real(record), single: Field.FieldType == typeof(float));
        else
            return false;
        return true;
    }

    private static Func<object, T> Getter<T>(FieldInfo field)
    {
        var record = Expression.Parameter(typeof(object), "record");
        var value = Expression.Field(Expression.Convert(record, field.DeclaringType!), field);
        return Expression.Lambda<Func<object, T>>(Expression.Convert(value, typeof(T)), record).Compile();
    }

    [ResetOnBoot]
    private static void Reset() => ByType.Clear();
}
