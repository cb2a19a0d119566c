using Platform.Runtime;
using EngineLog = Platform.Logging.Log;

namespace Sdk.Runtime;

/// <summary>
/// A component's logger: every line starts with the component's name, calls below <see cref="DebugLevel"/> are
/// dropped, and while <see cref="IsDebugModeOn"/> is off only warnings and errors are written.
/// </summary>
public sealed class ZorLog(string? componentName, DebugLevels debugLevel)
{
    private string? _componentName = componentName;

    /// <summary>The process-wide switch of debug and info lines; warnings and errors are written either way.</summary>
    public static bool IsDebugModeOn { get; set; }

    /// <summary>The lowest level this logger writes; may change at any time.</summary>
    public DebugLevels DebugLevel { get; set; } = debugLevel;

    /// <summary>"[name] ", or "" for a logger without a name; the setter takes the bare name.</summary>
    public string ComponentName
    {
        get => string.IsNullOrEmpty(_componentName) ? "" : $"[{_componentName}] ";
        set => _componentName = value;
    }

    /// <summary>Writes <paramref name="log"/> while debug mode is on and this logger lets debug lines through; the other three levels alike.</summary>
    public void Debug(string log, string? prefix = "") => Write(log, DebugLevels.Debug, prefix);

    public void Info(string log, string? prefix = "") => Write(log, DebugLevels.Info, prefix);

    public void Warning(string log, string? prefix = "") => Write(log, DebugLevels.Warning, prefix);

    public void Error(string log, string? prefix = "") => Write(log, DebugLevels.Error, prefix);

    /// <summary>Whether a line of <paramref name="level"/> would be written: check it before composing a costly line.</summary>
    public bool Writes(DebugLevels level) => DebugLevel <= level && (IsDebugModeOn || level >= DebugLevels.Warning);

    private void Write(string log, DebugLevels level, string? prefix)
    {
        if (DebugLevel <= level)
            ShowLog(log, level, prefix);
    }

    private void ShowLog(string log, DebugLevels debugLevel, string? prefix)
    {
        // Checked before composing, so a switched-off line costs no string work.
        if (!IsDebugModeOn && debugLevel < DebugLevels.Warning)
            return;
        var line = ComponentName + (string.IsNullOrEmpty(prefix) ? "" : "[" + prefix + "]") + ": " + log;
        switch (debugLevel)
        {
            case DebugLevels.Debug:
                EngineLog.Warning("[DEBUG] " + line);
                break;
            case DebugLevels.Info:
                EngineLog.Info(line);
                break;
            case DebugLevels.Warning:
                EngineLog.Warning(line);
                break;
            case DebugLevels.Exception:
                EngineLog.Exception(line);
                break;
            case DebugLevels.Error or DebugLevels.Special:
                EngineLog.Error(line);
                break;
        }
    }

    [ResetOnBoot]
    private static void Reset() => IsDebugModeOn = false;
}
