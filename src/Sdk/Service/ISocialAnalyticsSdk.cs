namespace Sdk.Service;

/// <summary>The operations of a social analytics SDK the client uses; a host plugs its real SDK in behind it.</summary>
public interface ISocialAnalyticsSdk
{
    /// <summary>True once <see cref="Init"/> has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="onInitComplete"/> follows, <paramref name="onHideGame"/> gets false while the SDK covers the game.</summary>
    void Init(Action onInitComplete, Action<bool> onHideGame);

    /// <summary>Tells the SDK that the app has come to the foreground.</summary>
    void ActivateApp();

    /// <summary>Passes on whether the player allowed tracking.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);

    /// <summary>Records an event, with an optional value to sum and parameters.</summary>
    void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters);
}
