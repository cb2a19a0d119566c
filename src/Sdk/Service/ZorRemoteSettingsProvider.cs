using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>
/// A source of remote settings: tells whether settings were received, raises events when an attempt to obtain
/// them ends and, one physics step later, when the provider counts as initialized.
/// </summary>
public abstract class ZorRemoteSettingsProvider
{
    private const string InitializationKey = "gmRemoteSettingsInitialization";

    /// <summary>True after the first attempt to obtain settings ended.</summary>
    public bool IsInitialized;

    /// <summary>True while settings are available (the last attempt's success).</summary>
    public bool IsRemoteSettingsReceived;

    /// <summary>Raised one physics step after every attempt ends, with its success.</summary>
    public event Action<bool>? Initialized;

    /// <summary>Raised when an attempt ends, with whether settings are available.</summary>
    public event Action<bool>? RemoteSettingsReceived;

    public ZorLog Log { get; } = new(nameof(ZorRemoteSettingsProvider), DebugLevels.Info);

    public abstract bool HasKey(string key);

    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string GetString(string key, string defaultValue);

    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    public abstract List<T> GetArray<T>(string key, List<T> defaultValue);

    /// <summary>Runs <paramref name="action"/> now when initialized, else once at the next <see cref="Initialized"/>.</summary>
    public void DoAfterInitialized(Action action)
    {
        if (IsInitialized)
        {
            action();
            return;
        }
        void Handler(bool success)
        {
            Initialized -= Handler;
            action();
        }
        Initialized += Handler;
    }

    /// <summary>Ends an attempt: variables update at once, <see cref="Initialized"/> follows a physics step later.</summary>
    protected void SetRemoteSettingsReceived(bool isSuccess)
    {
        IsRemoteSettingsReceived = isSuccess;
        RemoteSettingsReceived?.Invoke(isSuccess);
        CoroutineController.DoAfterFixedUpdate(() =>
        {
            IsInitialized = true;
            Initialized?.Invoke(isSuccess);
        }, InitializationKey, false);
    }
}
