using System.Globalization;
using Platform.Net;

namespace Sdk.Service;

/// <summary>What a reply means for the data it carried.</summary>
internal enum ReplyOutcome
{
    /// <summary>Stored by the service.</summary>
    Accepted,

    /// <summary>No answer, a time-out, a server fault or "try again later": the same request can succeed later.</summary>
    RetryLater,

    /// <summary>The body is over the service's limit: the same data in smaller requests can succeed.</summary>
    TooLarge,

    /// <summary>Refused for a reason a repeat cannot mend (a bad field, an unknown player, a wrong key).</summary>
    Refused,
}

/// <summary>Reads a finished request as an outcome, a reason a maker can act on and the service's return code, if any.</summary>
internal readonly record struct ServiceReply(ReplyOutcome Outcome, string Reason, int? Code, Dictionary<string, object?>? Result)
{
    private const int TryAgainLaterCode = -1;
    private const int OkCode = 0;

    public static ServiceReply Of(HttpRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.StatusCode == 0)
            return new(ReplyOutcome.RetryLater, request.Error == HttpRequest.TimeoutError ? "time-out" : "no answer: " + request.Error, null, null);
        var result = Platform.Json.Json.Parse(request.Text) as Dictionary<string, object?>;
        int? code = result is not null && JsonValueText.TryInt(result.GetValueOrDefault("ServerReturnCode"), out var read) ? read : null;
        var reason = string.Create(CultureInfo.InvariantCulture,
            $"HTTP {request.StatusCode}, code {(code is { } c ? c.ToString(CultureInfo.InvariantCulture) : "none")}{Message(result)}");
        var outcome = (request.StatusCode, code) switch
        {
            (200, OkCode) => ReplyOutcome.Accepted,
            (413, _) => ReplyOutcome.TooLarge,
            (>= 500, _) or (_, TryAgainLaterCode) => ReplyOutcome.RetryLater,
            // A 200 whose body is cut or unreadable stored nothing for certain; the keyed repeat is harmless.
            (200, null) => ReplyOutcome.RetryLater,
            _ => ReplyOutcome.Refused,
        };
        return new(outcome, reason, code, result);
    }

    private static string Message(Dictionary<string, object?>? result) =>
        result?.GetValueOrDefault("message") is string { Length: > 0 } message ? ": " + message : "";
}
