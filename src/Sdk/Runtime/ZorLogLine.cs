/*
 * Carries an interpolated message from the call site to ZorLog. The compiler runs the constructor
 * first and appends the pieces only if it reports the line enabled; ZorLog then reads Text and
 * calls Release in a finally block. The marker structs supply the level as a type argument, so the
 * constructor can test it before anything is composed.
 */
using System.Runtime.CompilerServices;
using Platform.Logging;

namespace Sdk.Runtime;

/// <summary>
/// An interpolated <see cref="ZorLog"/> line at the level <typeparamref name="TLevel"/> marks: composed only when
/// the logger would write it, in the buffer the engine's log keeps for its thread.
/// </summary>
[InterpolatedStringHandler]
public ref struct ZorLogLine<TLevel>
    where TLevel : struct, IZorLogLevel
{
    private LogLine _line;

    public ZorLogLine(int literalLength, int formattedCount, ZorLog log, out bool isEnabled)
    {
        // When this is false the compiler skips the appends and the message's embedded expressions
        // are not evaluated, so callers must not rely on their side effects. With debug mode off,
        // a Warning still passes Writes if DebugLevel is at or below Warning.
        isEnabled = log.Writes(TLevel.Level) && Log.IsListened;
        // ZorLog reads Text and calls Release on a disabled line too, so both must work on the
        // default value.
        _line = isEnabled ? new LogLine(literalLength, formattedCount, out _) : default;
    }

    internal readonly ReadOnlySpan<char> Text => _line.Text;

    public void AppendLiteral(string value) => _line.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _line.AppendFormatted(value);

    public void AppendFormatted<T>(T value, string? format) => _line.AppendFormatted(value, format);

    public void AppendFormatted<T>(T value, int alignment) => _line.AppendFormatted(value, alignment);

    public void AppendFormatted<T>(T value, int alignment, string? format) => _line.AppendFormatted(value, alignment, format);

    public void AppendFormatted(ReadOnlySpan<char> value) => _line.AppendFormatted(value);

    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => _line.AppendFormatted(value, alignment, format);

    public void AppendFormatted(string? value) => _line.AppendFormatted(value);

    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => _line.AppendFormatted(value, alignment, format);

    public void AppendFormatted(object? value, int alignment = 0, string? format = null) => _line.AppendFormatted(value, alignment, format);

    /// <summary>
    /// Runs after ZorLog has finished with the Text span, even when writing throws.
    /// </summary>
    internal void Release() => _line.Release();
}

/// <summary>The level an interpolated <see cref="ZorLog"/> line is written at.</summary>
public interface IZorLogLevel
{
    static abstract DebugLevels Level { get; }
}

public readonly struct AtDebug : IZorLogLevel
{
    public static DebugLevels Level => DebugLevels.Debug;
}

public readonly struct AtInfo : IZorLogLevel
{
    public static DebugLevels Level => DebugLevels.Info;
}

public readonly struct AtWarning : IZorLogLevel
{
    public static DebugLevels Level => DebugLevels.Warning;
}

public readonly struct AtError : IZorLogLevel
{
    public static DebugLevels Level => DebugLevels.Error;
}
