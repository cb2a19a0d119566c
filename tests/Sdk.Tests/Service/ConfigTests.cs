/*
 * Exercises ZorGmConfig, which keeps installation data such as the device id, the launch date and
 * the last activity in PlayerPrefs. The memory store is a field that all boots of one test share,
 * so booting twice plays a restart over the same values, while another test starts with an empty
 * store. A boot has to come before the config is built, since it supplies the store, the clock and
 * the version that the config works from. Values are checked through the config's properties and,
 * where the stored form matters, through the raw keys.
 */
using System.Globalization;
using Platform.Device;
using Platform.Runtime;
using Platform.Storage;
using Sdk.Service;

namespace Sdk.Tests.Service;

[Collection("Runtime")]
public sealed class ConfigTests
{
    private readonly MemoryPrefsStore _prefs = new();
    private HeadlessHost _host = null!;

    [Fact]
    public void AFreshInstallation_IsTheFirstSession_OnceOnly_AndKeepsItsDeviceId()
    {
        Boot(new DateTime(2026, 3, 5, 9, 0, 0, DateTimeKind.Utc));
        var first = new ZorGmConfig(1, "secret");
        Assert.True(first.IsFirstSession);
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, PlayerPrefs.GetInt("gmIsFirstTime", -1));
        Assert.Equal("05 March 2026", PlayerPrefs.GetString("gmInitialLaunchTime"));
        Assert.Equal(0, first.UserAge);
        Assert.NotEmpty(first.DeviceId);

        // Only 2 days and 16 hours after the first launch, yet the age is 3: it counts from
        // midnight of the stored date, and from 5 March 00:00 to 8 March 01:00 three whole days
        // pass.
        Boot(new DateTime(2026, 3, 8, 1, 0, 0, DateTimeKind.Utc));
        var second = new ZorGmConfig(1, "secret");
        Assert.False(second.IsFirstSession);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.Equal(3, second.UserAge);
    }

    [Fact]
    public void UserAge_CountsFromMidnightOfTheFirstLaunchDate()
    {
        Boot(new DateTime(2026, 3, 5, 23, 0, 0, DateTimeKind.Utc));
        var config = new ZorGmConfig(1, "secret");
        // Two simulated hours take the clock from 23:00 to 01:00, which is 25 hours after midnight
        // of the launch date and so one whole day.
        _host.Run(2 * 3600f, 1f);
        Assert.Equal(1, config.UserAge);
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    public void StoredDates_AreTheEnGbLongDate_WhateverTheLocale_AndReadBackAsTheSameDate(string culture)
    {
        Boot(new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc));
        var config = new ZorGmConfig(1, "secret");
        var previous = CultureInfo.CurrentCulture;
        // The foreign culture covers only the write, and the finally block restores the old one so
        // that a failure cannot leak it into other work on this thread. Month names differ in
        // these cultures, and ar-SA has another default calendar too, so a culture-dependent write
        // would show in the stored text.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            config.LastActiveAt = new DateTime(2017, 7, 14, 2, 40, 0, DateTimeKind.Utc);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
        Assert.Equal("14 July 2017", PlayerPrefs.GetString("gmLastActiveAt"));
        // Only the date is stored, so the 02:40 of the written value comes back as midnight.
        Assert.Equal(new DateTime(2017, 7, 14), config.LastActiveAt);
    }

    [Fact]
    public void UnreadableStoredValues_FallBackToTheirDefaults()
    {
        var now = new DateTime(2026, 1, 2, 12, 0, 0, DateTimeKind.Utc);
        Boot(now);
        var config = new ZorGmConfig(1, "secret");
        // Text that is no date makes the property fall back to the current time, and a flag of 2,
        // being neither 0 nor 1, reads as false.
        PlayerPrefs.SetString("gmLastActiveAt", "yesterday-ish");
        PlayerPrefs.SetInt("gmIsPushTokenSent", 2);

        Assert.Equal(now, config.LastActiveAt, TimeSpan.FromSeconds(1));
        Assert.False(config.IsPushTokenSent);
        Assert.Null(config.PushToken);
    }

    [Fact]
    public void AStoredDeviceId_IsUsedAsItIs()
    {
        Boot(DateTime.UtcNow);
        PlayerPrefs.SetString("gmDeviceId", "device-7");
        Assert.Equal("device-7", new ZorGmConfig(1, "secret").DeviceId);
    }

    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 0)]
    [InlineData(RuntimePlatform.IPhonePlayer, 1)]
    [InlineData(RuntimePlatform.Android, 2)]
    public void PlatformId_IsSetOnPhones_AndTheSimulatedOneElsewhere(RuntimePlatform platform, int expected)
    {
        Boot(DateTime.UtcNow);
        // For the phones the simulated value is 9, which must not appear in the result: there the
        // real platform wins. Elsewhere the simulated 0 is passed through.
        ZorGm.SimulatePlatform = expected == 0 ? 0 : 9;
        DeviceInfo.Platform = platform;
        Assert.Equal(expected, new ZorGmConfig(1, "secret").PlatformId);
    }

    /// <summary>
    /// Reading stops at the second dot, so "1.4.2" gives 1.4, and a version that does not start
    /// with a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("1.4", 1.4f)]
    [InlineData("1.4.2", 1.4f)]
    [InlineData("2", 2f)]
    [InlineData("beta", 0f)]
    public void ClientVersion_IsTheVersionsLeadingDecimalNumber(string version, float expected)
    {
        HeadlessHost.Boot(new BootOptions { PrefsStore = _prefs, Version = version });
        Assert.Equal(expected, new ZorGmConfig(1, "secret").ClientVersion);
    }

    [Theory]
    [InlineData("00000000-0000-0000-0000-000000000000", "", false)]
    [InlineData("ad-id-1", "ad-id-1", true)]
    public void TheAdvertisingIdAnswer_IsStored_ExceptTheAllZeroOne(string answer, string stored, bool raised)
    {
        Boot(DateTime.UtcNow);
        DeviceInfo.AdvertisingIdSource = () => new AdvertisingIdAnswer(answer, true, "");
        var events = 0;
        ZorGmConfig.AdvertisingIdReceived += () => events++;
        var config = new ZorGmConfig(1, "secret");
        _host.Step(0.01f);

        // Holds for both answers: a rejected id still counts as an answer received, but it is not
        // stored and raises no event.
        Assert.True(config.IsAdvertisingIdReceived);
        Assert.Equal(stored, config.AdvertisingId);
        Assert.Equal(raised ? 1 : 0, events);
    }

    private void Boot(DateTime startUtc) => _host = HeadlessHost.Boot(new BootOptions { PrefsStore = _prefs, StartUtc = startUtc });
}
