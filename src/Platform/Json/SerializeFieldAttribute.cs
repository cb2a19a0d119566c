namespace Platform.Json;

/// <summary>Makes the record writer and reader include a non-public field. Public fields are included anyway.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
