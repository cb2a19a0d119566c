/*
 * Reads the setting as an int; the 0 given to the getter is separate from defaultValue, which
 * stays while the key is missing.
 */
using System.Globalization;

namespace Sdk.Service;

/// <summary>A remote int setting with a default.</summary>
public sealed class RemoteInt(string? remoteKey, int defaultValue) : RemoteVariable<int>(remoteKey, defaultValue)
{
    protected override int Read(ZorRemoteSettingsProvider settings, string key) => settings.GetInt(key, 0);

    protected override string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
