using System.Runtime.CompilerServices;
using Platform.Logging;
using Platform.Runtime;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// A component's logger: every line starts with the component's name, calls below <see cref="DebugLevel"/> are
/// dropped, and while <see cref="IsDebugModeOn"/> is off only warnings and errors are written. An interpolated
/// message (<c>log.Warning($"…")</c>) is composed only when it is written, and a line costs no string.
/// </summary>
public sealed class ZorLog
{
    // The composed line, taken off the thread while in use so a sink that logs gets a buffer of its own.
    [ThreadStatic]
    private static char[]? t_line;

    private string? _componentName;
    private string _head = "";

    public ZorLog(string? componentName, DebugLevels debugLevel)
    {
        ComponentName = componentName!;
        DebugLevel = debugLevel;
    }

    /// <summary>The process-wide switch of debug and info lines; warnings and errors are written either way.</summary>
    public static bool IsDebugModeOn { get; set; }

    /// <summary>The lowest level this logger writes; may change at any time.</summary>
    public DebugLevels DebugLevel { get; set; }

    /// <summary>"[name] ", or "" for a logger without a name; the setter takes the bare name.</summary>
    public string ComponentName
    {
        get => _head;
        set
        {
            _componentName = value;
            _head = string.IsNullOrEmpty(_componentName) ? "" : $"[{_componentName}] ";
        }
    }

    /// <summary>Writes <paramref name="log"/> while debug mode is on and this logger lets debug lines through; the other three levels alike.</summary>
    public void Debug(string log, string? prefix = "") => Write(log, DebugLevels.Debug, prefix);

    public void Debug([InterpolatedStringHandlerArgument("")] ref ZorLogLine<AtDebug> log, string? prefix = "") => Write(ref log, prefix);

    public void Info(string log, string? prefix = "") => Write(log, DebugLevels.Info, prefix);

    public void Info([InterpolatedStringHandlerArgument("")] ref ZorLogLine<AtInfo> log, string? prefix = "") => Write(ref log, prefix);

    public void Warning(string log, string? prefix = "") => Write(log, DebugLevels.Warning, prefix);

    public void Warning([InterpolatedStringHandlerArgument("")] ref ZorLogLine<AtWarning> log, string? prefix = "") => Write(ref log, prefix);

    public void Error(string log, string? prefix = "") => Write(log, DebugLevels.Error, prefix);

    public void Error([InterpolatedStringHandlerArgument("")] ref ZorLogLine<AtError> log, string? prefix = "") => Write(ref log, prefix);

    /// <summary>Whether a line of <paramref name="level"/> would be written: check it before composing a costly line.</summary>
    public bool Writes(DebugLevels level) => DebugLevel <= level && (IsDebugModeOn || level >= DebugLevels.Warning);

    private void Write<TLevel>(ref ZorLogLine<TLevel> log, string? prefix)
        where TLevel : struct, IZorLogLevel
    {
        try
        {
            Write(log.Text, TLevel.Level, prefix);
        }
        finally
        {
            log.Release();
        }
    }

    private void Write(ReadOnlySpan<char> log, DebugLevels level, string? prefix)
    {
        if (DebugLevel <= level)
            ShowLog(log, level, prefix);
    }

    private void ShowLog(ReadOnlySpan<char> log, DebugLevels debugLevel, string? prefix)
    {
        // Checked before composing, so a switched-off line costs no work.
        if (!IsDebugModeOn && debugLevel < DebugLevels.Warning)
            return;
        var kind = debugLevel switch
        {
            DebugLevels.Debug or DebugLevels.Warning => LogKind.Warning,
            DebugLevels.Info => LogKind.Info,
            DebugLevels.Exception => LogKind.Exception,
            DebugLevels.Error or DebugLevels.Special => LogKind.Error,
            _ => (LogKind?)null,
        };
        if (kind is null)
            return;
        var buffer = t_line ?? new char[256];
        t_line = null;
        try
        {
            EngineLog.Write(kind.Value, Compose(ref buffer, log, debugLevel == DebugLevels.Debug ? "[DEBUG] " : "", prefix));
        }
        finally
        {
            t_line = buffer;
        }
    }

    // The mark, the component's name, the bracketed prefix if any, ": " and the message.
    private ReadOnlySpan<char> Compose(ref char[] buffer, ReadOnlySpan<char> log, string mark, string? prefix)
    {
        var hasPrefix = !string.IsNullOrEmpty(prefix);
        var length = mark.Length + _head.Length + (hasPrefix ? prefix!.Length + 2 : 0) + 2 + log.Length;
        if (buffer.Length < length)
            buffer = new char[Math.Max(length, buffer.Length * 2)];
        var written = 0;
        Append(buffer, ref written, mark);
        Append(buffer, ref written, _head);
        if (hasPrefix)
        {
            Append(buffer, ref written, "[");
            Append(buffer, ref written, prefix);
            Append(buffer, ref written, "]");
        }
        Append(buffer, ref written, ": ");
        Append(buffer, ref written, log);
        return buffer.AsSpan(0, written);
    }

    private static void Append(char[] buffer, ref int written, ReadOnlySpan<char> text)
    {
        text.CopyTo(buffer.AsSpan(written));
        written += text.Length;
    }

    [ResetOnBoot]
    private static void Reset() => IsDebugModeOn = false;
}
