using Sdk.Service;

namespace ZorvanGames;

/// <summary>The game's lifecycle component for the game service; place exactly one in the first scene.</summary>
public sealed class ZorGmController : ZorGmControllerBase
{
    protected override void OnAwake() => base.OnAwake();

    protected override void OnApplicationPause(bool paused) => base.OnApplicationPause(paused);

    protected override void OnApplicationFocus(bool focused) => base.OnApplicationFocus(focused);

    protected override void OnQualitySettingsApplied(int qualitySetting) => base.OnQualitySettingsApplied(qualitySetting);
}
