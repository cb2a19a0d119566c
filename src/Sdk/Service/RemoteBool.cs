namespace Sdk.Service;

/// <summary>A remote bool setting with a default.</summary>
public sealed class RemoteBool(string? remoteKey, bool defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    /// <summary>The default given at construction.</summary>
    public bool Default => (bool)DefaultValue;

    public static implicit operator bool(RemoteBool variable) => (bool)variable.Value;

    protected override string ConvertToString()
    {
        var value = (bool)Value;
        return value ? "True" : "False";
    }

    protected override void UpdateValue() => Value = ZorGm.RemoteSettings.GetBool(RemoteKey, false);
}
