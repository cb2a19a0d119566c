using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// A tunable value: a key and a default, replaced by the remote setting of that key as soon as settings are
/// received, and again on every later reception. A variable with an empty key is a constant. The untyped face that
/// code holding variables of several kinds uses; <see cref="RemoteVariable{T}"/> keeps the value itself.
/// </summary>
public abstract class RemoteVariable : IDisposable
{
    /// <summary>True once the value has been taken from the remote settings.</summary>
    public bool IsUpdated;

    private readonly ZorLog _log = new(nameof(RemoteVariable), DebugLevels.Info);

    private protected RemoteVariable(string? remoteKey) => RemoteKey = remoteKey ?? "";

    /// <summary>Raised when the value was replaced by a remote one.</summary>
    public event Action? ValueUpdated;

    protected string RemoteKey { get; }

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

    /// <summary>Reads the kind's getter with its neutral default and keeps the result as the value.</summary>
    protected abstract void UpdateValue();

    /// <summary>Follows the remote settings; called by the typed base once its default is in place.</summary>
    private protected void Follow()
    {
        if (string.IsNullOrEmpty(RemoteKey))
            return;
        TryUpdateValue(true);
        ZorGm.RemoteSettings.RemoteSettingsReceived += TryUpdateValue;
    }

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

/// <summary>The typed value of a remote variable, kept without boxing; each kind says only how it reads and writes it.</summary>
public abstract class RemoteVariable<T> : RemoteVariable
{
    protected RemoteVariable(string? remoteKey, T defaultValue)
        : base(remoteKey)
    {
        Default = Value = defaultValue;
        Follow();
    }

    /// <summary>The default given at construction.</summary>
    public T Default { get; }

    public T Value { get; private set; }

    public static implicit operator T(RemoteVariable<T> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        return variable.Value;
    }

    protected sealed override string ConvertToString() => Text(Value);

    protected sealed override void UpdateValue() => Value = Read(ZorGm.RemoteSettings, RemoteKey);

    /// <summary>The remote value of <paramref name="key"/>, read with the kind's neutral default.</summary>
    protected abstract T Read(ZorRemoteSettingsProvider settings, string key);

    protected abstract string Text(T value);
}
