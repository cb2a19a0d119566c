using System.Globalization;

namespace Sdk.Service;

/// <summary>A remote float setting with a default.</summary>
public sealed class RemoteFloat(string? remoteKey, float defaultValue) : RemoteVariable(remoteKey, defaultValue)
{
    /// <summary>The default given at construction.</summary>
    public float Default => (float)DefaultValue;

    public static implicit operator float(RemoteFloat variable) => (float)variable.Value;

    protected override string ConvertToString()
    {
        var value = (float)Value;
        return value.ToString(CultureInfo.InvariantCulture);
    }

    protected override void UpdateValue() => Value = ZorGm.RemoteSettings.GetFloat(RemoteKey, 0f);
}
