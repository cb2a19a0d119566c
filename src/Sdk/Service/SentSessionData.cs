namespace Sdk.Service;

/// <summary>One packaged session-data entry, kept until the service accepts it.</summary>
public sealed class SentSessionData
{
    public string k = "";
    public int d;
    public string i = "";

    /// <summary>Unique key: the player id, "_" and the server time in Unix seconds at packaging.</summary>
    public string Key => k;

    /// <summary>Foreground seconds covered by the entry.</summary>
    public int Duration => d;

    /// <summary>The impression aggregation's JSON text at packaging.</summary>
    public string ImpressionData => i;
}
