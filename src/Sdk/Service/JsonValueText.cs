using System.Globalization;

namespace Sdk.Service;

/// <summary>The text form of a parsed JSON value, as the service's numbers and flags are read from it.</summary>
internal static class JsonValueText
{
    public static string Of(object? value) => value switch
    {
        null => "",
        string text => text,
        bool flag => flag ? "True" : "False",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    public static bool TryInt(object? value, out int result) =>
        int.TryParse(Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);

    public static bool TryLong(object? value, out long result) =>
        long.TryParse(Of(value), NumberStyles.Integer, CultureInfo.InvariantCulture, out result);
}
