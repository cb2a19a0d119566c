using System.Globalization;

namespace Platform.Net;

/// <summary>The fields of a form-encoded POST, sent in the order they were added, as UTF-8.</summary>
public sealed class HttpForm
{
    // Room for a service request's dozen fields from the start, not grown twice on the way.
    private readonly List<KeyValuePair<string, string>> _fields = new(16);

    // The text of each integer field's last value, by field name.
    private List<(string Name, long Value, string Text)>? _numbers;

    public IReadOnlyList<KeyValuePair<string, string>> Fields => _fields;

    /// <summary>Adds a field; a null value is sent as an empty one.</summary>
    public HttpForm AddField(string name, string? value)
    {
        ArgumentNullException.ThrowIfNull(name);
        _fields.Add(new(name, value ?? ""));
        return this;
    }

    /// <summary>Adds an integer field, written in decimal; a kept form refilled with the same number reuses its text.</summary>
    public HttpForm AddField(string name, long value)
    {
        ArgumentNullException.ThrowIfNull(name);
        return AddField(name, NumberText(name, value));
    }

    /// <summary>Removes every field, so a kept form can be filled again for its request's next send.</summary>
    public HttpForm Clear()
    {
        _fields.Clear();
        _numbers ??= [];
        return this;
    }

    /// <summary>
    /// The fields as they stand, copied into <paramref name="into"/> (reused when it has the same length): what a
    /// request sends, however the form changes after it was sent.
    /// </summary>
    internal void Snapshot(ref KeyValuePair<string, string>[] into)
    {
        if (into.Length != _fields.Count)
            into = new KeyValuePair<string, string>[_fields.Count];
        _fields.CopyTo(into);
    }

    private string NumberText(string name, long value)
    {
        // Only a form that is refilled keeps texts: a form filled once pays nothing for the cache.
        if (_numbers is null)
            return value.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < _numbers.Count; i++)
        {
            if (_numbers[i].Name != name)
                continue;
            if (_numbers[i].Value != value)
                _numbers[i] = (name, value, value.ToString(CultureInfo.InvariantCulture));
            return _numbers[i].Text;
        }
        var text = value.ToString(CultureInfo.InvariantCulture);
        _numbers.Add((name, value, text));
        return text;
    }
}
