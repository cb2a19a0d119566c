/*
 * Holds one reply and writes it as a flat JSON object whose return code also decides the HTTP
 * status. Replies are made through the Ok and Refused factories, which fill in either a payload, a
 * message or neither. RequestDispatcher calls WriteAsync once the endpoint has answered or been
 * refused.
 */
using System.Buffers;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tracker.Protocol;

/// <summary>The JSON envelope: "ServerReturnCode" first, then the endpoint's payload or a short "message".</summary>
internal sealed class TrackerReply
{
    /// <summary>
    /// Can be shared between requests because its fields are read-only and it carries no payload.
    /// </summary>
    private static readonly TrackerReply s_ok = new(ReturnCode.Ok, null, null);

    private readonly JsonObject? _payload;
    private readonly string? _message;

    private TrackerReply(ReturnCode code, JsonObject? payload, string? message)
    {
        Code = code;
        _payload = payload;
        _message = message;
    }

    public ReturnCode Code { get; }

    public static TrackerReply Ok() => s_ok;

    public static TrackerReply Ok(JsonObject payload) => new(ReturnCode.Ok, payload, null);

    public static TrackerReply Refused(ReturnCode code, string message) => new(code, null, message);

    public async Task WriteAsync(HttpResponse response)
    {
        // The body is built in memory first, so its length is known for the header and a
        // serialization error leaves the response untouched. 256 is only the starting capacity;
        // the buffer grows.
        var body = new ArrayBufferWriter<byte>(256);
        Write(body);
        response.StatusCode = Code.HttpStatus();
        response.ContentType = "application/json; charset=utf-8";
        response.ContentLength = body.WrittenCount;
        await response.Body.WriteAsync(body.WrittenMemory);
    }

    private void Write(IBufferWriter<byte> body)
    {
        // Disposing the writer on return flushes it into the buffer; WriteAsync reads WrittenCount
        // only after that.
        using var json = new Utf8JsonWriter(body, TrackerJson.WriterOptions);
        json.WriteStartObject();
        json.WriteNumber("ServerReturnCode", (int)Code);
        if (_message is not null)
            json.WriteString("message", _message);
        if (_payload is not null)
        {
            // Payload keys land beside ServerReturnCode, not nested, so a payload must not use
            // that name itself.
            foreach (var (key, value) in _payload)
            {
                json.WritePropertyName(key);
                // JsonObject represents a JSON null as a C# null, which has no WriteTo to call.
                if (value is null)
                    json.WriteNullValue();
                else
                    value.WriteTo(json);
            }
        }
        json.WriteEndObject();
    }
}
