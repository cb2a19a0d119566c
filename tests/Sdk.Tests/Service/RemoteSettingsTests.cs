/*
 * Checks how typed remote variables and the settings provider turn stored JSON into values. The
 * constructor boots a headless host that logs to memory. Each test creates its variables first,
 * then GoOffline stores the JSON and marks the handshake as failed, which makes the provider load
 * that copy and update the variables. The provider's Initialized event follows only when the host
 * runs on, so GoOffline normally also runs a few frames.
 */
using Platform.Logging;
using Platform.Runtime;
using Platform.Storage;
using Sdk.Runtime;
using Sdk.Service;

namespace Sdk.Tests.Service;

/// <summary>Remote values read from the stored copy, which is what an offline start (a failed handshake) uses.</summary>
[Collection("Runtime")]
public sealed class RemoteSettingsTests
{
    private readonly MemoryLogSink _log = new();
    private readonly HeadlessHost _host;

    public RemoteSettingsTests()
    {
        _host = HeadlessHost.Boot(new BootOptions { LogSinks = [_log] });
        // The flag is static, so it is set for each test instead of being taken as another one
        // left it.
        ZorLog.IsDebugModeOn = true;
    }

    /// <summary>
    /// The value goes through its text: "12" in quotes parses, while 5.5 is no integer and becomes
    /// 0, neither rounded to 5 nor replaced by the default 7. The default itself stays readable
    /// after the update.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":5}", "5")]
    [InlineData("{\"v\":5.5}", "0")]
    [InlineData("{\"v\":\"12\"}", "12")]
    public void RemoteInt_ReadsTheValuesText_AndAnUnparsableOneIsZero(string settings, string expected)
    {
        var variable = new RemoteInt("v", 7);
        GoOffline(settings);
        Assert.Equal(expected, variable.ToString());
        Assert.Equal(7, variable.Default);
    }

    [Theory]
    [InlineData("{\"v\":\"true\"}", true)]
    [InlineData("{\"v\":true}", true)]
    [InlineData("{\"v\":1}", false)]
    public void RemoteBool_ReadsTrueAndFalse_CaseInsensitively(string settings, bool expected)
    {
        // The default is the opposite of what is expected, so the test passes only if the remote
        // value really replaced it. That includes the number 1, which is not read as true.
        var variable = new RemoteBool("v", !expected);
        GoOffline(settings);
        Assert.Equal(expected, (bool)variable);
    }

    [Fact]
    public void RemoteFloatAndString_TakeTheRemoteValues()
    {
        var ratio = new RemoteFloat("ratio", 1f);
        var name = new RemoteString("name", "default");
        GoOffline("{\"ratio\":2.5,\"name\":\"remote\"}");
        Assert.Equal(2.5f, (float)ratio);
        Assert.Equal("remote", (string)name);
    }

    [Fact]
    public void EveryKind_ConvertsToItsTextThroughTheUntypedVariable()
    {
        RemoteVariable[] variables = [new RemoteInt("i", 0), new RemoteBool("b", false), new RemoteFloat("f", 0f), new RemoteString("s", "")];
        GoOffline("{\"i\":3,\"b\":true,\"f\":0.25,\"s\":\"text\"}");

        // The cast is made on the base type, so each kind has to supply its own text: a JSON true
        // reads "True", and 0.25 keeps its decimal point.
        string[] texts = [.. variables.Select(variable => (string)variable)];

        Assert.Equal(["3", "True", "0.25", "text"], texts);
    }

    [Fact]
    public void VariablesUpdate_BeforeTheProviderIsInitialized_WhichComesAPhysicsStepLater()
    {
        var order = new List<string>();
        var variable = new RemoteInt("v", 1);
        variable.ValueUpdated += () => order.Add("updated");
        ZorGm.RemoteSettings.Initialized += success => order.Add("initialized " + success);

        GoOffline("{\"v\":3}", step: false);
        // Without a step the list holds just the update: variables change while the status is
        // being set, before any frame runs.
        Assert.Equal(["updated"], order);
        _host.Run(0.05f, 0.01f);
        Assert.Equal(["updated", "initialized True"], order);
    }

    [Fact]
    public void AMissingKey_KeepsTheValue_AndAnEmptyKeyIsAConstantThatNeverLogs()
    {
        var missing = new RemoteInt("absent", 4);
        // An empty key marks a variable with no remote counterpart. It keeps its 9 like the
        // missing key keeps its 4, but only the missing key is logged as an error.
        var constant = new RemoteInt("", 9);
        GoOffline("{\"v\":3}");

        Assert.Equal((4, 9), ((int)missing, (int)constant));
        Assert.False(missing.IsUpdated);
        var errors = _log.Messages(LogKind.Error);
        Assert.Contains("[RemoteVariable] : Key: 'absent' does not exist in MerRemoteSettings.", errors);
        Assert.DoesNotContain(errors, e => e.Contains("Key: ''", StringComparison.Ordinal));
    }

    [Fact]
    public void NoStoredCopy_EndsTheAttemptUnsuccessfully_AndTheGettersLogThatNothingWasReceived()
    {
        var results = new List<bool>();
        ZorGm.RemoteSettings.Initialized += results.Add;
        // Nothing was stored under "settings", so the failed handshake has no copy to fall back
        // on: Initialized reports false, and GetInt returns the default passed to it.
        ZorGm.Status = InitializationStatus.Failed;
        _host.Run(0.05f, 0.01f);

        Assert.Equal([false], results);
        Assert.Equal(3, ZorGm.RemoteSettings.GetInt("v", 3));
        Assert.Contains("[ZorRemoteSettingsProvider] : MerRemoteSettings did NOT received!", _log.Messages(LogKind.Error));
    }

    [Fact]
    public void ObjectsAndArrays_ComeBackAsSent_OrAsACopyOfTheDefault()
    {
        GoOffline("{\"o\":{\"a\":1},\"l\":[1,\"x\",2],\"n\":3}");
        var provider = ZorGm.RemoteSettings;
        var fallback = new Dictionary<string, object?> { ["b"] = 2L };

        // Whole JSON numbers arrive as long, hence 1L.
        Assert.Equal(1L, provider.GetObject("o", fallback)["a"]);
        Assert.NotSame(fallback, provider.GetObject("n", fallback));
        // Elements that do not fit the list's type are left out: "x" is skipped and 1 and 2
        // remain.
        Assert.Equal([1, 2], provider.GetArray("l", new List<int> { 9 }));
        Assert.Equal([9], provider.GetArray("n", new List<int> { 9 }));
        Assert.Contains("[ZorRemoteSettingsProvider] : Incoming object is NOT list!!!!", _log.Messages(LogKind.Error));
    }

    /// <summary>
    /// The copy must be stored before the status changes, because setting Failed is what triggers
    /// the read. Pass step: false to look at the state before the provider reports itself
    /// initialized.
    /// </summary>
    private void GoOffline(string storedSettings, bool step = true)
    {
        PlayerPrefs.SetString("settings", storedSettings);
        ZorGm.Status = InitializationStatus.Failed;
        if (step)
            _host.Run(0.05f, 0.01f);
    }
}
