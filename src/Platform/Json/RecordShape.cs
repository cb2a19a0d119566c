using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Platform.Scenes;

namespace Platform.Json;

/// <summary>What the record writer and reader see of a type: its kind and, for a record, its stored fields.</summary>
internal enum ShapeKind
{
    None,
    String,
    Bool,
    Integer,
    Real,
    Enum,
    Array,
    List,
    Record,
}

/// <summary>
/// The stored fields of records: instance fields that are public or marked <see cref="SerializeFieldAttribute"/>,
/// not readonly, not <see cref="NonSerializedAttribute"/>, of a storable type, base class first, each class in
/// declaration order. Properties are never stored.
/// </summary>
internal static class RecordShape
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly ConcurrentDictionary<Type, Type> Elements = new();

    public static FieldInfo[] FieldsOf(Type type) => Fields.GetOrAdd(type, Discover);

    public static ShapeKind KindOf(Type type)
    {
        if (type == typeof(string))
            return ShapeKind.String;
        if (type == typeof(bool))
            return ShapeKind.Bool;
        if (type.IsEnum)
            return ShapeKind.Enum;
        if (type == typeof(float) || type == typeof(double))
            return ShapeKind.Real;
        if (type.IsPrimitive)
            return type == typeof(char) || type == typeof(nint) || type == typeof(nuint) ? ShapeKind.None : ShapeKind.Integer;
        if (type.IsArray)
            return type.GetArrayRank() == 1 && IsElement(type.GetElementType()!) ? ShapeKind.Array : ShapeKind.None;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return IsElement(type.GetGenericArguments()[0]) ? ShapeKind.List : ShapeKind.None;
        return IsRecord(type) ? ShapeKind.Record : ShapeKind.None;
    }

    // A list's element type is looked up once: asking the type makes an array every time.
    public static Type ElementOf(Type collection) =>
        collection.IsArray ? collection.GetElementType()! : Elements.GetOrAdd(collection, static list => list.GetGenericArguments()[0]);

    /// <summary>A fresh instance, through the parameterless constructor when there is one.</summary>
    public static object Create(Type type)
    {
        if (type.IsValueType)
            return Activator.CreateInstance(type)!;
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return constructor?.Invoke(null) ?? RuntimeHelpers.GetUninitializedObject(type);
    }

    // Collections of collections have no stored form in this record format; such fields are skipped.
    private static bool IsElement(Type type) => KindOf(type) is not (ShapeKind.None or ShapeKind.Array or ShapeKind.List);

    private static bool IsRecord(Type type) =>
        (type.IsClass || type.IsValueType) && !type.IsAbstract && !type.IsPointer && !type.IsByRefLike
        && !typeof(Delegate).IsAssignableFrom(type) && !typeof(EngineObject).IsAssignableFrom(type)
        && Nullable.GetUnderlyingType(type) is null
        && (type.Assembly != typeof(object).Assembly || type.Namespace == "System.Numerics");

    private static FieldInfo[] Discover(Type type)
    {
        var chain = new Stack<Type>();
        for (var current = type; current is not null && current != typeof(object) && current != typeof(ValueType); current = current.BaseType)
            chain.Push(current);
        return chain.SelectMany(t => t.GetFields(Declared)).Where(IsStored).ToArray();
    }

    private static bool IsStored(FieldInfo field) =>
        !field.IsInitOnly && !field.IsLiteral && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false)
        && (field.IsPublic || field.IsDefined(typeof(SerializeFieldAttribute), inherit: false))
        && KindOf(field.FieldType) != ShapeKind.None;

    [Runtime.ResetOnBoot]
    private static void Reset()
    {
        Fields.Clear();
        Elements.Clear();
    }
}
