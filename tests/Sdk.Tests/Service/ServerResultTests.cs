/*
 * Checks two helpers by their results: the reading of a service reply's return code, and the
 * conversion of Unix timestamps to dates. The constructor boots a headless host whose log goes to
 * memory, because the reply check also compares the logged errors.
 */
using Platform.Logging;
using Platform.Runtime;
using Sdk.Runtime;
using Sdk.Service;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class ServerResultTests
{
    private readonly MemoryLogSink _log = new();

    public ServerResultTests()
    {
        HeadlessHost.Boot(new BootOptions { LogSinks = [_log] });
        ZorLog.IsDebugModeOn = true;
    }

    /// <summary>
    /// Success needs a code that really parses to 0. "abc" is logged as code 0 and still fails,
    /// while a missing code counts as -1. An array, cut-off JSON and an empty body give no object
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{\"ServerReturnCode\":0,\"playerId\":3}", true, true, null)]
    [InlineData("{\"ServerReturnCode\":\"0\"}", true, true, null)]
    [InlineData("{\"ServerReturnCode\":1}", false, true, "Server Error! ServerReturnCode: 1 result[\"ServerReturnCode\"] = 1")]
    [InlineData("{\"ServerReturnCode\":\"abc\"}", false, true, "Server Error! ServerReturnCode: 0 result[\"ServerReturnCode\"] = abc")]
    [InlineData("{\"playerId\":3}", false, true, "Server Error! ServerReturnCode: -1")]
    [InlineData("[0]", false, false, "Server Error! ServerReturnCode: -1")]
    [InlineData("{\"ServerReturnCode\":0", false, false, "Server Error! ServerReturnCode: -1")]
    [InlineData("", false, false, "Server Error! ServerReturnCode: -1")]
    public void ServerResult_SucceedsOnlyOnAZeroCode_AndKeepsAnyParsedObject(string body, bool success, bool parsed, string? logged)
    {
        Assert.Equal(success, ZorGmHelper.GetServerResult(body, out var result));

        Assert.Equal(parsed, result is not null);
        // Compares the whole list: a success logs no error, a failure exactly one.
        Assert.Equal(logged is null ? [] : ["[ZorGmHelper] : " + logged], _log.Messages(LogKind.Error));
    }

    /// <summary>
    /// The long overload takes milliseconds and the int one seconds, so the argument's type picks
    /// the unit: 1500000000000L and 1500000000 are the same moment. Zero and below give DateTime's
    /// minimum, not 1970.
    /// </summary>
    [Theory]
    [InlineData(1500000000000L, "2017-07-14T02:40:00")]
    [InlineData(1L, "1970-01-01T00:00:00.001")]
    [InlineData(0L, "0001-01-01T00:00:00")]
    [InlineData(-5L, "0001-01-01T00:00:00")]
    public void MillisecondTimestamps_BecomeUtcDates_AndNothingPositiveIsTheMinimumDate(long milliseconds, string expected) =>
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), DateTimeExtensions.FromUnixTimestamp(milliseconds));

    [Theory]
    [InlineData(1500000000, "2017-07-14T02:40:00")]
    [InlineData(0, "0001-01-01T00:00:00")]
    [InlineData(-1, "0001-01-01T00:00:00")]
    public void SecondTimestamps_BecomeUtcDates(int seconds, string expected) =>
        Assert.Equal(DateTime.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), DateTimeExtensions.FromUnixTimestamp(seconds));
}
