using System.Globalization;

namespace Platform.Net;

/// <summary>The fields of a form-encoded POST, sent in the order they were added, as UTF-8.</summary>
public sealed class HttpForm
{
    // Room for a service request's dozen fields from the start, not grown twice on the way.
    private readonly List<KeyValuePair<string, string>> _fields = new(16);

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Adds a field; a null value is sent as an empty one.</summary>
    public HttpForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>Adds an integer field, written in decimal.</summary>
    public HttpForm AddField(string name, long value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The fields as they stand: what a request sends, however the form changes after it was sent.</summary>
    internal KeyValuePair<string, string>[] Snapshot() => [.. _fields];
}
