namespace Sdk.Service;

/// <summary>The operations of a social analytics SDK the client uses; a host plugs its real SDK in behind it.</summary>
public interface ISocialAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> follows, <paramref name="onHideGame"/> gets false while the SDK covers the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    void ActivateApp();

    void SetAdvertiserTrackingEnabled(bool enabled);

    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters);
}
