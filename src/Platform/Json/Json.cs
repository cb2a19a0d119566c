namespace Platform.Json;

/// <summary>
/// Free-form JSON: read text into maps, lists and primitives, and write them back. An object reads as a
/// <see cref="Dictionary{TKey,TValue}"/> of string to value in the order of the text, an array as a
/// <see cref="List{T}"/>, a number written as an integer that fits 64 bits as a <see cref="long"/>, any other
/// number as a <see cref="double"/>, then <see cref="string"/>, <see cref="bool"/> and null.
/// </summary>
public static class Json
{
    /// <summary>Reads <paramref name="text"/>; null when it is not valid JSON (or is the literal null).</summary>
    public static object? Parse(string? text) => TryParse(text, out var value) ? value : null;

    /// <summary>Reads <paramref name="text"/>; false (and no value) when it is not valid JSON. Never throws.</summary>
    public static bool TryParse(string? text, out object? value)
    {
        value = null;
        return text is not null && JsonText.TryRead(text, JsonValues.Read, out value);
    }

    /// <summary>
    /// Writes maps (string keys), lists and other sequences, strings, numbers, bools, enums (as their number) and
    /// null as compact JSON. A float or double always carries a decimal point, so it reads back as a double. A value
    /// nested deeper than the reader reads (64 levels) fails with an <see cref="ArgumentException"/>.
    /// </summary>
    public static string Write(object? value) => JsonText.Write(value, static (writer, value) => JsonValues.Write(writer, value));
}
