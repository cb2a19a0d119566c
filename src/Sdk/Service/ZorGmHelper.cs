using Platform.Json;
using Platform.Net;
using Sdk.Runtime;

namespace Sdk.Service;

/// <summary>The response check every service reply goes through.</summary>
public static class ZorGmHelper
{
    private const string ServerReturnCodeKey = "ServerReturnCode";

    public static ZorLog Log { get; private set; } = NewLog();

    /// <summary>
    /// True when <paramref name="response"/> is a JSON object whose "ServerReturnCode" reads as the integer 0.
    /// <paramref name="result"/> is the parsed object whenever the text is one, whatever the code.
    /// </summary>
    public static bool GetServerResult(string? response, out Dictionary<string, object?>? result)
    {
        try
        {
            result = Json.Parse(response ?? "") as Dictionary<string, object?>;
            var code = -1;
            object? value = null;
            var hasCode = result is not null && result.TryGetValue(ServerReturnCodeKey, out value);
            if (hasCode)
            {
                var parsed = JsonValueText.TryInt(value, out code);
                if (parsed && code == 0)
                    return true;
            }
            var suffix = hasCode ? " result[\"ServerReturnCode\"] = " + JsonValueText.Of(value) : "";
            Log.Error("Server Error! ServerReturnCode: " + code + suffix);
            return false;
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            Log.Error($"Response CAN NOT be parsed: {response}");
            result = null;
            return false;
        }
    }

    /// <summary>
    /// A request the service accepted: HTTP 200 and a successful envelope. A 200 with a broken body or a refusal has
    /// stored nothing, so callers keep their data and retry.
    /// </summary>
    internal static bool IsAccepted(HttpRequest request) => request.StatusCode == 200 && GetServerResult(request.Text, out _);

    private static ZorLog NewLog() => new(nameof(ZorGmHelper), DebugLevels.Info);

    [Platform.Runtime.ResetOnBoot]
    private static void Reset() => Log = NewLog();
}
