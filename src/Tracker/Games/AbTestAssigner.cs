using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Tracker.Storage;

namespace Tracker.Games;

/// <summary>
/// Places a device in one of the game's tests and groups. The choice is a hash of the game and device ids, so the
/// same device lands in the same group again even if its record is lost.
/// </summary>
internal sealed class AbTestAssigner(IReadOnlyList<AbTestOptions> tests)
{
    public AbTestAssignment? Assign(int gameId, string deviceId)
    {
        if (tests.Count == 0)
            return null;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes($"{gameId}:{deviceId}"));
        var hash = BinaryPrimitives.ReadUInt64LittleEndian(digest);
        var test = tests[(int)(hash % (ulong)tests.Count)];
        var group = (int)(hash / (ulong)tests.Count % (ulong)test.Groups) + 1;
        return new AbTestAssignment(test.Id, group);
    }
}
