using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// A tunable value: a key and a default, replaced by the remote setting of that key as soon as settings are
/// received, and again on every later reception. A variable with an empty key is a constant.
/// </summary>
public abstract class RemoteVariable : IDisposable
{
    /// <summary>True once the value has been taken from the remote settings.</summary>
    public bool IsUpdated;

    private readonly ZorLog _log = new(nameof(RemoteVariable), DebugLevels.Info);

    protected RemoteVariable(string? remoteKey, object defaultValue)
    {
        RemoteKey = remoteKey ?? "";
        DefaultValue = Value = defaultValue;
        if (string.IsNullOrEmpty(remoteKey))
            return;
        TryUpdateValue(true);
        ZorGm.RemoteSettings.RemoteSettingsReceived += TryUpdateValue;
    }

    /// <summary>Raised when the value was replaced by a remote one.</summary>
    public event Action? ValueUpdated;

    protected string RemoteKey { get; }

    protected object DefaultValue { get; }

    protected object Value { get; set; }

    public static implicit operator string(RemoteVariable variable) => variable?.ConvertToString() ?? "";

    public override string ToString() => ConvertToString();

    /// <summary>Stops following the remote settings.</summary>
    public void Dispose()
    {
        if (!string.IsNullOrEmpty(RemoteKey))
            ZorGm.RemoteSettings.RemoteSettingsReceived -= TryUpdateValue;
        GC.SuppressFinalize(this);
    }

    protected abstract string ConvertToString();

    /// <summary>Reads the typed getter with its neutral default and stores the result as <see cref="Value"/>.</summary>
    protected abstract void UpdateValue();

    private void TryUpdateValue(bool isSuccess)
    {
        var provider = ZorGm.RemoteSettings;
        if (!provider.IsRemoteSettingsReceived)
            return;
        if (!provider.HasKey(RemoteKey))
        {
            _log.Error("Key: '" + RemoteKey + "' does not exist in MerRemoteSettings.");
            return;
        }
        UpdateValue();
        IsUpdated = true;
        ValueUpdated?.Invoke();
    }
}
