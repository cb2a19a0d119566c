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

    /// <summary>The provider's log channel.</summary>
    public ZorLog Log { get; } = new(nameof(ZorRemoteSettingsProvider), DebugLevels.Info);

    /// <summary>True when settings were received and hold <paramref name="key"/>.</summary>
    public abstract bool HasKey(string key);

    /// <summary>
    /// The setting as an int: <paramref name="defaultValue"/> before settings arrive or when the key is missing;
    /// 0 when the key holds something else. <see cref="GetFloat"/> and <see cref="GetBool"/> follow the same rule;
    /// <see cref="GetString"/> gives any value as text.
    /// </summary>
    public abstract int GetInt(string key, int defaultValue);

    public abstract float GetFloat(string key, float defaultValue);

    public abstract bool GetBool(string key, bool defaultValue);

    public abstract string GetString(string key, string defaultValue);

    /// <summary>The setting as a JSON object; a copy of <paramref name="defaultValue"/> when it is missing or not an object.</summary>
    public abstract Dictionary<string, object?> GetObject(string key, Dictionary<string, object?> defaultValue);

    /// <summary>The setting as a list of <typeparamref name="T"/>; a copy of <paramref name="defaultValue"/> when it is missing or not a list.</summary>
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
