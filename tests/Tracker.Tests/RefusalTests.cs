/*
 * Sends the tracker requests it must turn down and checks the HTTP status, the ServerReturnCode in
 * the body and, for handshakes, that no player was created. Most tests start from a valid form and
 * spoil one thing, so that the refusal can have only that cause. The last test goes below HTTP
 * clients: it writes incomplete requests to a socket and inspects the log instead of the replies'
 * bodies.
 */
using System.Net;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Tracker.Tests;

public sealed class RefusalTests
{
    /// <summary>
    /// Each row holds a label, the changes to a valid handshake form, and the expected status and
    /// code. A change of "-name" removes the field, and "name=value" sets it. Status and code go in
    /// pairs here: 401 with 3, 404 with 2, 400 with 1.
    /// </summary>
    public static TheoryData<string, string[], HttpStatusCode, int> HandshakeRefusals => new()
    {
        { "wrong secret", ["secretKey=not-it"], HttpStatusCode.Unauthorized, 3 },
        { "empty secret", ["secretKey="], HttpStatusCode.Unauthorized, 3 },
        { "other game's secret", ["secretKey=dev-secret-change-me"], HttpStatusCode.Unauthorized, 3 },
        { "unknown game", ["gameId=999"], HttpStatusCode.NotFound, 2 },
        { "game id not a number", ["gameId=seven"], HttpStatusCode.BadRequest, 1 },
        { "no secret", ["-secretKey"], HttpStatusCode.BadRequest, 1 },
        { "no api version", ["-clientApiVersion"], HttpStatusCode.BadRequest, 1 },
        { "no device id", ["-deviceId"], HttpStatusCode.BadRequest, 1 },
        { "empty device id", ["deviceId="], HttpStatusCode.BadRequest, 1 },
        { "platform not a number", ["platform=ios"], HttpStatusCode.BadRequest, 1 },
        { "client version not a number", ["clientVersion=NaN"], HttpStatusCode.BadRequest, 1 },
    };

    [Theory]
    [MemberData(nameof(HandshakeRefusals))]
    public async Task Handshake_BadCommonOrOwnField_IsRefusedWithCodeAndMessage(string reason, string[] changes, HttpStatusCode status, int code)
    {
        await using var tracker = await TrackerServer.StartAsync();
        var form = TrackerServer.HandshakeForm("device-a");
        foreach (var change in changes)
        {
            // The first '=' splits name from value, so "secretKey=" sets an empty value, which is
            // a different case from the removed field. A change with neither a leading '-' nor an
            // '=' would make the slice throw.
            if (change.StartsWith('-'))
                form.Remove(change[1..]);
            else
                form[change[..change.IndexOf('=')]] = change[(change.IndexOf('=') + 1)..];
        }

        var (actualStatus, body) = await tracker.PostAsync("initialize", form);

        // The label is the failure message, so a failing row says which case broke.
        Assert.True(status == actualStatus, reason);
        Assert.Equal(code, body.GetProperty("ServerReturnCode").GetInt32());
        Assert.False(string.IsNullOrEmpty(body.GetProperty("message").GetString()));
        // Many rows send the right secret beside another bad field, so a reply that echoed the
        // form would be caught here.
        Assert.DoesNotContain(TrackerServer.SecretKey, body.GetRawText());
        Assert.Null(await tracker.Store.FindPlayerByDeviceAsync(TrackerServer.GameId, "device-a", default));
    }

    /// <summary>
    /// The form holds only the common fields and the player id, none of the endpoint's own. The
    /// expected 404 with code 4 therefore also requires that the unknown player is reported ahead
    /// of any missing field.
    /// </summary>
    [Theory]
    [InlineData("updateSession")]
    [InlineData("updateSessionData")]
    [InlineData("payment")]
    [InlineData("updatePlayerPushAttributes")]
    [InlineData("updatePlayerAbTestAttributes")]
    [InlineData("updatePlayerAdvertiserId")]
    [InlineData("updatePlayerProgress")]
    public async Task PlayerEndpoint_UnregisteredPlayer_IsRefused(string path)
    {
        await using var tracker = await TrackerServer.StartAsync();

        var (status, body) = await tracker.PostAsync(path, TrackerServer.With(TrackerServer.CommonForm(), ("playerId", "424242")));

        Assert.Equal(HttpStatusCode.NotFound, status);
        Assert.Equal(4, body.GetProperty("ServerReturnCode").GetInt32());
    }

    [Fact]
    public async Task PlayerEndpoint_PlayerOfAnotherGame_IsRefused()
    {
        await using var tracker = await TrackerServer.StartAsync();
        // This player does exist, but under game 1. The post below uses the id with the test
        // game's own credentials, so only a lookup that also compares the game can refuse it.
        var devPlayer = await tracker.PostAsync("initialize",
            TrackerServer.With(TrackerServer.HandshakeForm("device-a"), ("gameId", "1"), ("secretKey", TrackerApp.DevelopmentSecretKey)));

        var (status, _) = await tracker.PostAsync("updatePlayerPushAttributes", TrackerServer.With(TrackerServer.CommonForm(),
            ("playerId", devPlayer.Body.GetProperty("playerId").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture)),
            ("pushToken", "token")));

        Assert.Equal(HttpStatusCode.NotFound, status);
    }

    [Fact]
    public async Task Request_NotAForm_IsRefused()
    {
        await using var tracker = await TrackerServer.StartAsync();

        // Goes through the client directly to send a JSON body. The check below matches raw text,
        // so it also relies on the reply having no space after the colon.
        using var response = await tracker.Client.PostAsync("initialize",
            new StringContent("""{"gameId":7}""", Encoding.UTF8, "application/json"));

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Contains("\"ServerReturnCode\":1", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Request_LargerThanTheBound_IsRefusedUnread()
    {
        await using var tracker = await TrackerServer.StartAsync();
        // Apart from the length of this one field the handshake is valid; without the bound it
        // could register the device, which the last assertion rules out.
        var form = TrackerServer.With(TrackerServer.HandshakeForm("device-a"), ("deviceModel", new string('x', 70_000)));

        var (status, body) = await tracker.PostAsync("initialize", form);

        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, status);
        Assert.Equal(6, body.GetProperty("ServerReturnCode").GetInt32());
        Assert.Null(await tracker.Store.FindPlayerByDeviceAsync(TrackerServer.GameId, "device-a", default));
    }

    [Fact]
    public async Task Field_HoldingANul_IsRefusedSayingSo()
    {
        await using var tracker = await TrackerServer.StartAsync();

        // In a C# string \0 is a single NUL character and takes in no following letters, so the
        // value is "Desk", NUL, "top".
        var (status, body) = await tracker.PostAsync("initialize", TrackerServer.With(TrackerServer.HandshakeForm("device-a"), ("deviceModel", "Desk\0top")));

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("field deviceModel holds a NUL character", body.GetProperty("message").GetString());
        Assert.Null(await tracker.Store.FindPlayerByDeviceAsync(TrackerServer.GameId, "device-a", default));
    }

    [Fact]
    public async Task RequestsRefusedForTheirShape_AreAnsweredAndLoggedWithoutAnyStackTrace()
    {
        await using var tracker = await TrackerServer.StartAsync(configure: o => o.DashboardPassword = "correct horse battery");
        var logs = new LogRecorder();
        // The recorder must be attached before the requests go out; what was logged during
        // start-up is not in it.
        tracker.Services.GetRequiredService<ILoggerFactory>().AddProvider(logs);
        // Ends with a line break so that Content-Length can follow directly. The three requests
        // below promise 100000, 50 and 50 bytes of body but send 0, 8 and 1.
        const string form = "Content-Type: application/x-www-form-urlencoded\r\n";

        // Too large for the dashboard's login, cut short on a tracker endpoint, and a body that stops arriving.
        var statuses = await Task.WhenAll(
            RawRequestAsync(tracker, $"POST /dashboard/login HTTP/1.1\r\nHost: x\r\n{form}Content-Length: 100000\r\n\r\n", TimeSpan.Zero),
            RawRequestAsync(tracker, $"POST /tracker/initialize HTTP/1.1\r\nHost: x\r\n{form}Content-Length: 50\r\n\r\ngameId=7", null),
            RawRequestAsync(tracker, $"POST /tracker/initialize HTTP/1.1\r\nHost: x\r\n{form}Content-Length: 50\r\n\r\ng", TimeSpan.FromSeconds(8)));

        // No byte of the body was sent, so the login has to answer 413 from the declared length
        // alone. The other two requests are judged by the log, which is read only after all three
        // have finished.
        Assert.Equal(413, statuses[0]);
        Assert.DoesNotContain(logs.Entries, e => e.Exception is not null || e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Sends <paramref name="head"/> and then holds the connection open for <paramref name="hold"/>, or closes its
    /// sending side at once when null; the status of the reply, 0 when none came.
    /// </summary>
    private static async Task<int> RawRequestAsync(TrackerServer tracker, string head, TimeSpan? hold)
    {
        // A bare socket can promise more bytes than it sends; HttpClient would fail such a request
        // itself.
        using var client = new System.Net.Sockets.TcpClient();
        await client.ConnectAsync(IPAddress.Loopback, new Uri(tracker.Url).Port);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        // TimeSpan.Zero still matches this pattern: the delay ends at once and the connection
        // stays open in both directions. Null closes only the sending side, so the server sees the
        // body end early while its reply can still be read.
        if (hold is { } wait)
            await Task.Delay(wait);
        else
            client.Client.Shutdown(System.Net.Sockets.SocketShutdown.Send);
        using var reader = new StreamReader(stream, Encoding.ASCII);
        try
        {
            // The ten seconds start after the hold. Running out of them throws a TimeoutException,
            // which is not caught below and fails the test, unlike a closed connection.
            var line = await reader.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(10));
            // The status is the second word of the first line: "HTTP/1.1 413 ..." gives 413. A
            // null line means the server closed without sending anything.
            return line is null ? 0 : int.Parse(line.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (IOException)
        {
            // A connection reset while reading counts as no reply, just like an orderly close.
            return 0;
        }
    }
}
