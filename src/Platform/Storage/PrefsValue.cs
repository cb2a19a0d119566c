namespace Platform.Storage;

/// <summary>The kinds of value the stored-settings store keeps; a bool is kept as an <see cref="Int"/> of 1 or 0.</summary>
public enum PrefsKind
{
    Int = 1,
    Float = 2,
    String = 3,
    Long = 4,
}

/// <summary>One stored value with its kind; numbers live in <see cref="Number"/>, text in <see cref="Text"/>.</summary>
public readonly record struct PrefsValue(PrefsKind Kind, long Number, double Real, string? Text)
{
    public static PrefsValue Of(int value) => new(PrefsKind.Int, value, 0d, null);

    public static PrefsValue Of(long value) => new(PrefsKind.Long, value, 0d, null);

    public static PrefsValue Of(float value) => new(PrefsKind.Float, 0L, value, null);

    public static PrefsValue Of(string value) => new(PrefsKind.String, 0L, 0d, value);
}
