using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// A tunable value: a key and a default, replaced by the remote setting of that key as soon as settings are
/// received, and again on every later reception. A variable with an empty key is a constant. Each kind says only
/// how it reads its value and writes it as text.
/// </summary>
public abstract class RemoteVariable<T> : IDisposable
{
    /// <summary>True once the value has been taken from the remote settings.</summary>
    public bool IsUpdated;

    private readonly ZorLog _log = new("RemoteVariable", DebugLevels.Info);

    protected RemoteVariable(string? remoteKey, T defaultValue)
    {
        RemoteKey = remoteKey ?? "";
        Default = Value = defaultValue;
        if (string.IsNullOrEmpty(remoteKey))
            return;
        TryUpdateValue(true);
        ZorGm.RemoteSettings.RemoteSettingsReceived += TryUpdateValue;
    }

    /// <summary>Raised when the value was replaced by a remote one.</summary>
    public event Action? ValueUpdated;

    /// <summary>The default given at construction.</summary>
    public T Default { get; }

    public T Value { get; private set; }

    protected string RemoteKey { get; }

    public static implicit operator T(RemoteVariable<T> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return variable.Value;
    }

    public override string ToString() => Text(Value);

    /// <summary>Stops following the remote settings.</summary>
    public void Dispose()
    {
        if (!string.IsNullOrEmpty(RemoteKey))
            ZorGm.RemoteSettings.RemoteSettingsReceived -= TryUpdateValue;
        GC.SuppressFinalize(this);
    }

    /// <summary>The remote value of <paramref name="key"/>, read with the kind's neutral default.</summary>
    protected abstract T Read(ZorRemoteSettingsProvider settings, string key);

    protected abstract string Text(T value);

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
        Value = Read(provider, RemoteKey);
        IsUpdated = true;
        ValueUpdated?.Invoke();
    }
}
