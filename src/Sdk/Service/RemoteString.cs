namespace Sdk.Service;

/// <summary>A remote string setting with a default.</summary>
public sealed class RemoteString(string? remoteKey, string defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    /// <summary>The default given at construction.</summary>
    public string Default => (string)DefaultValue;

    public static implicit operator string(RemoteString variable) => (string)variable.Value;

    protected override string ConvertToString()
    {
        var value = (string)Value;
        return value;
    }

    protected override void UpdateValue() => Value = ZorGm.RemoteSettings.GetString(RemoteKey, "");
}
