using System.Net;
using System.Net.Sockets;

namespace Tracker.Dashboard;

/// <summary>
/// Slows password guessing: an address may begin at most <see cref="MaxFailures"/> password attempts within
/// <see cref="Window"/>; the one that reaches the limit locks the address out for <see cref="Lockout"/>, and a right
/// password clears its count. An attempt counts when it begins, before its body is read, so attempts sent at once
/// or with a body held open count like any other. At most <c>capacity</c> addresses are remembered, so a flood of
/// addresses cannot grow the table without end.
/// </summary>
internal sealed class LoginThrottle(TimeProvider time, int capacity = LoginThrottle.DefaultCapacity)
{
    public const int MaxFailures = 5;
    public const int DefaultCapacity = 10_000;

    public static readonly TimeSpan Window = TimeSpan.FromMinutes(1);
    public static readonly TimeSpan Lockout = TimeSpan.FromMinutes(1);

    private readonly Dictionary<IPAddress, Failures> _failures = [];
    private readonly Lock _lock = new();

    internal int Count
    {
        get
        {
            lock (_lock)
                return _failures.Count;
        }
    }

    /// <summary>
    /// Counts a password attempt as it begins. Refused (with how long to wait) while the address is locked out;
    /// an admitted attempt that reaches the limit says it locks the address out after it.
    /// </summary>
    public Admission Begin(IPAddress? address)
    {
        var now = time.GetUtcNow();
        var key = Key(address);
        lock (_lock)
        {
            if (!_failures.TryGetValue(key, out var failures))
            {
                MakeRoom(now);
                _failures[key] = failures = new Failures { Since = now };
            }
            else if (failures.LockedUntil > now)
            {
                return new Admission(false, failures.LockedUntil - now, false);
            }
            else if (now - failures.Since >= Window)
            {
                (failures.Since, failures.Count) = (now, 0);
            }
            failures.LastAt = now;
            if (++failures.Count < MaxFailures)
                return new Admission(true, TimeSpan.Zero, false);
            (failures.Since, failures.Count, failures.LockedUntil) = (now, 0, now + Lockout);
            return new Admission(true, TimeSpan.Zero, true);
        }
    }

    public void Succeed(IPAddress? address)
    {
        lock (_lock)
            _failures.Remove(Key(address));
    }

    private void MakeRoom(DateTimeOffset now)
    {
        if (_failures.Count < capacity)
            return;
        foreach (var stale in _failures.Where(entry => entry.Value.IsStale(now)).Select(entry => entry.Key).ToList())
            _failures.Remove(stale);
        // Still full: forget the address idle longest, and a live lockout only when every entry is one.
        if (_failures.Count >= capacity)
            _failures.Remove(_failures.MinBy(entry => entry.Value.LockedUntil > now ? (1, entry.Value.LockedUntil) : (0, entry.Value.LastAt)).Key);
    }

    // One IPv6 client is usually given a whole /64, so it counts as one address; a peer the server cannot name
    // shares one count with every other such peer.
    private static IPAddress Key(IPAddress? address)
    {
        if (address is null)
            return IPAddress.None;
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address;
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes);
    }

    /// <summary>Whether an attempt may go on; <see cref="Wait"/> when not, <see cref="LocksOut"/> when it is the last one allowed.</summary>
    public readonly record struct Admission(bool Admitted, TimeSpan Wait, bool LocksOut);

    private sealed class Failures
    {
        public DateTimeOffset Since { get; set; }
        public DateTimeOffset LastAt { get; set; }
        public DateTimeOffset LockedUntil { get; set; }
        public int Count { get; set; }

        public bool IsStale(DateTimeOffset now) => LockedUntil <= now && now - Since >= Window;
    }
}
