/*
 * Supplies the bool getter and the text form; the base class calls Read only after finding the key
 * in the settings.
 */
namespace Sdk.Service;

/// <summary>A remote bool setting with a default.</summary>
public sealed class RemoteBool(string? remoteKey, bool defaultValue) : RemoteVariable<bool>(remoteKey, defaultValue)
{
    protected override bool Read(ZorRemoteSettingsProvider settings, string key) => settings.GetBool(key, false);

    protected override string Text(bool value) => value ? "True" : "False";
}
