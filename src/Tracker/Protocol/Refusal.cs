namespace Tracker.Protocol;

/// <summary>Thrown by an endpoint to refuse its request; the dispatcher turns it into the reply.</summary>
internal sealed class Refusal(ReturnCode code, string message) : Exception(message)
{
    public ReturnCode Code { get; } = code;

    public static Refusal MissingField(string name) => new(ReturnCode.MalformedRequest, $"missing field {name}");

    public static Refusal MalformedField(string name) => new(ReturnCode.MalformedRequest, $"malformed field {name}");

    public static Refusal UnknownPlayer() => new(ReturnCode.UnknownPlayer, "unknown player");
}
