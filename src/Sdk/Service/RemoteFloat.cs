/*
 * Reads the setting as a float and writes it culture-invariantly, so 0.5 gives "0.5" even where
 * the locale uses a decimal comma.
 */
using System.Globalization;

namespace Sdk.Service;

/// <summary>A remote float setting with a default.</summary>
public sealed class RemoteFloat(string? remoteKey, float defaultValue) : RemoteVariable<float>(remoteKey, defaultValue)
{
    protected override float Read(ZorRemoteSettingsProvider settings, string key) => settings.GetFloat(key, 0f);

    protected override string Text(float value) => value.ToString(CultureInfo.InvariantCulture);
}
