using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Platform.Json;

/// <summary>The compact writer both JSON writers share, and how they write numbers.</summary>
internal static class JsonText
{
    /// <summary>How deep the readers nest; the writers refuse to go deeper, so everything written reads back.</summary>
    public const int MaxDepth = 64;

    public static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = MaxDepth };

    // Text goes to our own service and files, never into HTML, so only what JSON itself requires is escaped.
    private static readonly JsonWriterOptions Options = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = true,
        MaxDepth = MaxDepth,
    };

    // A kept buffer bigger than this is let go after its text is written, so one rare big text is not held for good.
    private const int KeptBytes = 64 * 1024;

    // Each thread keeps its writer and buffer: progress and reports are written at every level end.
    [ThreadStatic]
    private static KeptWriter? _kept;

    /// <summary>
    /// Writes through <paramref name="write"/>, given <paramref name="state"/>; a value nested deeper than
    /// <see cref="MaxDepth"/> fails with an <see cref="ArgumentException"/>.
    /// </summary>
    public static string Write<TState>(TState state, Action<Utf8JsonWriter, TState> write) =>
        Encoding.UTF8.GetString(WriteUtf8(state, write));

    /// <summary>
    /// The UTF-8 form of what <see cref="Write"/> would give, in the thread's kept buffer: valid until the thread's
    /// next write, so hand it on at once.
    /// </summary>
    public static ReadOnlySpan<byte> WriteUtf8<TState>(TState state, Action<Utf8JsonWriter, TState> write)
    {
        // Taken off the thread while in use: a write made inside another gets a writer of its own.
        var kept = _kept ?? new KeptWriter();
        _kept = null;
        try
        {
            kept.Begin();
            write(kept.Writer, state);
            kept.Writer.Flush();
            return kept.Buffer.WrittenSpan;
        }
        catch (InvalidOperationException exception) when (exception.Message.Contains("depth", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"The value nests deeper than {MaxDepth} levels, which the JSON readers refuse; flatten it before writing.", exception);
        }
        finally
        {
            // A buffer let go stays whole for the span given out, as garbage once it is used.
            if (kept.Buffer.Capacity <= KeptBytes)
                _kept = kept;
        }
    }

    /// <summary>
    /// Parses <paramref name="text"/> and reads its root with <paramref name="read"/>; false for text that is not
    /// JSON, nests too deep, or escapes a lone surrogate (which no string can be read from). Never throws for bad text.
    /// </summary>
    public static bool TryRead<T>(string text, Func<JsonElement, T> read, out T? value)
    {
        try
        {
            using var document = JsonDocument.Parse(text, ReadOptions);
            value = read(document.RootElement);
            return true;
        }
        catch (Exception exception) when (exception is JsonException or FormatException or InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>Writes a real number with a decimal point; NaN and infinities, which JSON lacks, as their names in quotes.</summary>
    public static void WriteReal(Utf8JsonWriter writer, double value, bool single)
    {
        // Formatted on the stack: a record's numbers are written at every save.
        Span<char> text = stackalloc char[40];
        if (!double.IsFinite(value))
        {
            value.TryFormat(text, out var length, provider: CultureInfo.InvariantCulture);
            writer.WriteStringValue(text[..length]);
            return;
        }
        int written;
        if (single)
            ((float)value).TryFormat(text, out written, "R", CultureInfo.InvariantCulture);
        else
            value.TryFormat(text, out written, "R", CultureInfo.InvariantCulture);
        if (text[..written].IndexOfAny('.', 'E') < 0)
        {
            ".0".CopyTo(text[written..]);
            written += 2;
        }
        writer.WriteRawValue(text[..written], skipInputValidation: true);
    }

    private sealed class KeptWriter
    {
        public ArrayBufferWriter<byte> Buffer { get; } = new();

        public Utf8JsonWriter Writer { get; }

        public KeptWriter() => Writer = new Utf8JsonWriter(Buffer, Options);

        /// <summary>Empties the buffer and sets the writer back to the start, whatever a failed write left.</summary>
        public void Begin()
        {
            Buffer.ResetWrittenCount();
            Writer.Reset(Buffer);
        }
    }
}
