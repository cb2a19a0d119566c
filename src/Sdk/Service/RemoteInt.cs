using System.Globalization;

namespace Sdk.Service;

/// <summary>A remote int setting with a default.</summary>
public sealed class RemoteInt(string? remoteKey, int defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    /// <summary>The default given at construction.</summary>
    public int Default => (int)DefaultValue;

    public static implicit operator int(RemoteInt variable) => (int)variable.Value;

    protected override string ConvertToString()
    {
        var value = (int)Value;
        return value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void UpdateValue() => Value = ZorGm.RemoteSettings.GetInt(RemoteKey, 0);
}
