/*
 * Layers typed reads over a posted form: OptionalText handles absence and repetition, Text adds
 * the demand that the field exists, and the typed readers parse what comes back. Parsing uses the
 * invariant culture, so results don't depend on the server's locale. Failures surface as a
 * Refusal, which RequestDispatcher catches and turns into the reply.
 */
using System.Globalization;

namespace Tracker.Protocol;

/// <summary>Typed reads of form fields that refuse the request when a field is missing, repeated or malformed.</summary>
internal static class FormFields
{
    public static string Text(this IFormCollection form, string name) =>
        form.OptionalText(name) ?? throw Refusal.MissingField(name);

    /// <summary>
    /// A field sent empty is reported as missing here, while Text accepts it and returns "".
    /// </summary>
    public static string NonEmptyText(this IFormCollection form, string name)
    {
        var text = form.Text(name);
        return text.Length > 0 ? text : throw Refusal.MissingField(name);
    }

    public static string? OptionalText(this IFormCollection form, string name)
    {
        if (!form.TryGetValue(name, out var values))
            return null;
        // A repeated field, such as a=1&a=2, has a Count of 2 and is refused rather than one value
        // being picked.
        return values.Count == 1 ? values[0] ?? "" : throw Refusal.MalformedField(name);
    }

    /// <summary>
    /// Only digits and a leading sign parse: "-5" does, while " 5", "1,000" and a number beyond
    /// int's range are malformed. The minimum is inclusive, so with min 1 a "0" is refused.
    /// </summary>
    public static int Int(this IFormCollection form, string name, int min = int.MinValue) =>
        int.TryParse(form.Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value) && value >= min
            ? value
            : throw Refusal.MalformedField(name);

    public static long Long(this IFormCollection form, string name) =>
        long.TryParse(form.Text(name), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw Refusal.MalformedField(name);

    /// <summary>
    /// Exponents such as "1e3" are accepted. "NaN" parses too, so the finite check is what keeps it
    /// out.
    /// </summary>
    public static float Float(this IFormCollection form, string name) =>
        float.TryParse(form.Text(name), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Refusal.MalformedField(name);

    /// <summary>A boolean sent as 1 or 0.</summary>
    public static bool Flag(this IFormCollection form, string name) => form.Text(name) switch
    {
        "1" => true,
        "0" => false,
        _ => throw Refusal.MalformedField(name),
    };

    /// <summary>An optional decimal within 0…<paramref name="max"/>, both included.</summary>
    public static decimal? OptionalDecimal(this IFormCollection form, string name, decimal max)
    {
        var text = form.OptionalText(name);
        // Only an absent field yields null; one sent empty fails the parse below and is malformed.
        if (text is null)
            return null;
        if (!decimal.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var value))
            throw Refusal.MalformedField(name);
        // Out of range gets its own message naming the bound, under the same return code as a
        // malformed field.
        return value is >= 0m && value <= max
            ? value
            : throw new Refusal(ReturnCode.MalformedRequest, string.Create(CultureInfo.InvariantCulture, $"field {name} must lie between 0 and {max}"));
    }
}
