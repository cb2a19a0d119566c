using System.Data.Common;
using System.Globalization;
using System.Text;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Net.Http.Headers;
using Tracker.Games;

namespace Tracker.Protocol;

/// <summary>
/// Reads the form within its bounds, checks the common fields against the registered games and turns every
/// refusal or storage failure into the envelope. Form contents are never logged: they carry the secret key.
/// </summary>
internal sealed partial class RequestDispatcher(GameCatalog games, TrackerOptions options, TimeProvider time, ILogger<RequestDispatcher> log)
{
    public async Task DispatchAsync(HttpContext context, ITrackerEndpoint endpoint)
    {
        TrackerReply reply;
        try
        {
            var form = await ReadFormAsync(context);
            var request = new TrackerRequest(Authenticate(form), form, time.GetUtcNow());
            reply = await endpoint.HandleAsync(request, context.RequestAborted);
        }
        catch (Refusal refusal)
        {
            LogRefused(endpoint.Path, refusal.Code, refusal.Message);
            reply = TrackerReply.Refused(refusal.Code, refusal.Message);
        }
        catch (BadHttpRequestException tooLarge) when (tooLarge.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            LogRefused(endpoint.Path, ReturnCode.RequestTooLarge, tooLarge.Message);
            reply = TrackerReply.Refused(ReturnCode.RequestTooLarge, "request too large");
        }
        catch (InvalidDataException formLimit)
        {
            LogRefused(endpoint.Path, ReturnCode.MalformedRequest, formLimit.Message);
            reply = TrackerReply.Refused(ReturnCode.MalformedRequest, "form exceeds its limits");
        }
        catch (DbException storage)
        {
            LogStorageFailed(storage, endpoint.Path);
            reply = TrackerReply.Refused(ReturnCode.TryAgainLater, "storage unavailable, try again later");
        }
        await reply.WriteAsync(context.Response);
    }

    private async Task<IFormCollection> ReadFormAsync(HttpContext context)
    {
        if (!MediaTypeHeaderValue.TryParse(context.Request.ContentType, out var mediaType)
            || !mediaType.MediaType.Equals("application/x-www-form-urlencoded", StringComparison.OrdinalIgnoreCase))
        {
            throw new Refusal(ReturnCode.MalformedRequest, "expected an application/x-www-form-urlencoded body");
        }
        // The stream reader, not the request's own form feature: that one refuses a NUL with the message of a form
        // over its limits, and a client deserves to hear which field was wrong.
        using var reader = new FormReader(context.Request.Body, Encoding.UTF8)
        {
            ValueLengthLimit = options.MaxRequestBytes,
            KeyLengthLimit = 256,
            ValueCountLimit = 64,
        };
        var form = new FormCollection(await reader.ReadFormAsync(context.RequestAborted));
        // No field of the protocol holds a NUL; PostgreSQL could not store one, and a log line would end at it.
        foreach (var (name, values) in form)
        {
            if (name.Contains('\0', StringComparison.Ordinal) || values.Any(value => value?.Contains('\0', StringComparison.Ordinal) == true))
                throw new Refusal(ReturnCode.MalformedRequest, $"field {name.Replace('\0', '?')} holds a NUL character");
        }
        return form;
    }

    private Game Authenticate(IFormCollection form)
    {
        if (!double.TryParse(form.Text("clientApiVersion"), NumberStyles.Float, CultureInfo.InvariantCulture, out _))
            throw Refusal.MalformedField("clientApiVersion");
        var secretKey = form.Text("secretKey");
        var game = games.Find(form.Int("gameId")) ?? throw new Refusal(ReturnCode.UnknownGame, "unknown game");
        return game.HasSecret(secretKey) ? game : throw new Refusal(ReturnCode.WrongSecretKey, "wrong secret key");
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Refused {Path}: {Code} {Reason}")]
    private partial void LogRefused(string path, ReturnCode code, string reason);

    [LoggerMessage(Level = LogLevel.Error, Message = "Storage failed on {Path}")]
    private partial void LogStorageFailed(Exception exception, string path);
}
