using System.Text;

namespace Platform.Storage;

/// <summary>
/// One key's value as a store holds it in memory. A text is held as its UTF-8 form, which is what the file stores,
/// in a buffer the next text of the same key reuses when it fits; it is made a string only when somebody reads it,
/// once until the next set. Progress is saved as text at every level end and read back only at the next launch.
/// </summary>
internal sealed class HeldValue
{
    // A text's Text is null until it is read.
    private PrefsValue _value;
    private byte[] _utf8 = [];
    private int _length;

    public HeldValue()
    {
    }

    public HeldValue(PrefsValue value) => Set(value);

    /// <summary>The value; a text set as UTF-8 and not read since becomes a string now.</summary>
    public PrefsValue Value
    {
        get
        {
            if (_value is { Kind: PrefsKind.String, Text: null })
                _value = PrefsValue.Of(Encoding.UTF8.GetString(Utf8));
            return _value;
        }
    }

    public PrefsKind Kind => _value.Kind;

    /// <summary>A text's UTF-8 form, as the file stores it.</summary>
    public ReadOnlySpan<byte> Utf8 => _utf8.AsSpan(0, _length);

    public void Set(PrefsValue value)
    {
        if (value.Kind != PrefsKind.String)
        {
            _value = value;
            return;
        }
        var text = value.Text ?? "";
        Encoding.UTF8.GetBytes(text, Room(Encoding.UTF8.GetByteCount(text)));
        _value = PrefsValue.Of(text);
    }

    /// <summary>Holds the text whose UTF-8 form is <paramref name="utf8"/>; bytes that are not UTF-8 are held as they read.</summary>
    public void SetText(ReadOnlySpan<byte> utf8)
    {
        // What reads back from the file is then always what was read from memory.
        if (!System.Text.Unicode.Utf8.IsValid(utf8))
        {
            Set(PrefsValue.Of(Encoding.UTF8.GetString(utf8)));
            return;
        }
        utf8.CopyTo(Room(utf8.Length));
        _value = new PrefsValue(PrefsKind.String, 0L, 0d, null);
    }

    private Span<byte> Room(int length)
    {
        if (_utf8.Length < length)
            _utf8 = new byte[Math.Max(length, 2 * _utf8.Length)];
        _length = length;
        return _utf8.AsSpan(0, length);
    }
}
