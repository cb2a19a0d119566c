/*
 * Drives the login throttle with a manual clock, so lockouts and idle times depend on no real
 * waiting. The tests first lock an address through FailUntilLocked, then ask whether another
 * address, or the same one after many others, is admitted.
 */
using System.Net;
using Tracker.Dashboard;

namespace Tracker.Tests;

public sealed class LoginThrottleTests
{
    [Theory]
    [InlineData("198.51.100.7", "198.51.100.7", true)]
    [InlineData("198.51.100.7", "198.51.100.8", false)]
    [InlineData("2001:db8:1:2::a", "2001:db8:1:2::b", true)]
    [InlineData("2001:db8:1:2::a", "2001:db8:1:3::a", false)]
    public void Lockout_CoversTheFailingAddress_AndItsIpv6Network(string failing, string asking, bool locked)
    {
        var throttle = new LoginThrottle(new ManualClock());

        FailUntilLocked(throttle, IPAddress.Parse(failing));

        Assert.Equal(!locked, throttle.Begin(IPAddress.Parse(asking)).Admitted);
    }

    [Fact]
    public void FullTable_ForgetsIdleAddresses_ButKeepsALiveLockout()
    {
        var clock = new ManualClock();
        var throttle = new LoginThrottle(clock, capacity: 3);
        var locked = IPAddress.Parse("198.51.100.1");
        FailUntilLocked(throttle, locked);

        // Brings in 38 further addresses, one second apart, against a capacity of 3. The table
        // must drop idle ones to stay at 3, yet keep the locked address, whose lockout outlasts
        // these 38 seconds.
        for (var i = 2; i < 40; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(1));
            throttle.Begin(IPAddress.Parse($"198.51.100.{i}"));
        }

        Assert.Equal(3, throttle.Count);
        Assert.False(throttle.Begin(locked).Admitted);
    }

    private static void FailUntilLocked(LoginThrottle throttle, IPAddress address)
    {
        // Attempts 1 to MaxFailures - 1 are plainly admitted, attempt MaxFailures is admitted with
        // the last flag set, and the next is refused for the full Lockout, as the clock has not
        // moved.
        for (var i = 1; i < LoginThrottle.MaxFailures; i++)
            Assert.Equal(new LoginThrottle.Admission(true, TimeSpan.Zero, false), throttle.Begin(address));
        Assert.Equal(new LoginThrottle.Admission(true, TimeSpan.Zero, true), throttle.Begin(address));
        Assert.Equal(new LoginThrottle.Admission(false, LoginThrottle.Lockout, false), throttle.Begin(address));
    }
}
