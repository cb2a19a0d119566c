/*
 * Reads the setting as a string, turning a null from the getter into empty text, and returns the
 * value itself as its text.
 */
namespace Sdk.Service;

/// <summary>A remote string setting with a default.</summary>
public sealed class RemoteString(string? remoteKey, string defaultValue) : RemoteVariable<string>(remoteKey, defaultValue)
{
    protected override string Read(ZorRemoteSettingsProvider settings, string key) => settings.GetString(key, "") ?? "";

    protected override string Text(string value) => value;
}
