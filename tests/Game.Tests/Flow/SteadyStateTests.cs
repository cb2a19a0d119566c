using Game.Board;
using Game.Flow;
using Game.Hosting;
using Game.Scripts.Models;
using Platform.Runtime;
using Platform.Storage;

namespace Game.Tests.Flow;

/// <summary>
/// The whole game with its save on disk and its log file, playing on its own from a level whose enemies come back (or
/// from earlier levels, so that the measured minute meets something for the first time): once it has met every kind
/// of event, a minute with level ends, a lost level played again and enemies respawning allocates nothing on the main
/// thread while a level is played, so the collector has nothing to do during play.
/// The service is off, so that a seed plays one game (a refused handshake lands on a frame the wall clock picks).
/// </summary>
[Collection("Runtime")]
public sealed class SteadyStateTests
{
    private const int Minute = 3600;

    // From a level whose enemies come back after they fall, and the ones after it.
    private const int FirstRespawning = 22;

    // From the levels before the first whose enemies come back two at a time, so that the measured minute holds
    // the most enemies the spawner has yet had at once.
    private const int BeforeTwoRespawning = 12;

    // From the levels before one with teleporters, met only in the measured minute.
    private const int BeforeTeleporters = 26;

    // From a large board whose three enemies come back: the measured minute meets more contacts at once than the first.
    private const int Crowded = 48;

    [Theory]
    [InlineData(7, FirstRespawning)]
    [InlineData(11, FirstRespawning)]
    [InlineData(23, FirstRespawning)]
    [InlineData(42, FirstRespawning)]
    [InlineData(99, FirstRespawning)]
    [InlineData(7, BeforeTwoRespawning)]
    [InlineData(11, BeforeTeleporters)]
    [InlineData(23, Crowded)]
    public void AMinuteOfPlayAfterTheFirst_AllocatesNothingOnTheMainThreadWhileALevelIsPlayed(int seed, int firstLevel)
    {
        var dataDir = Directory.CreateTempSubdirectory("steady-state-").FullName;
        try
        {
            var minute = Play(dataDir, seed, firstLevel);

            Assert.True(minute.Wins >= 1 && minute.Losses >= 1 && minute.Respawns >= 1,
                $"the measured minute held {minute.Wins} wins, {minute.Losses} losses and {minute.Respawns} respawns");
            var inPlay = minute.Allocating.Where(f => minute.InPlay(f.Frame)).ToArray();
            Assert.True(inPlay.Length == 0, $"{inPlay.Sum(f => f.Bytes)} bytes in {inPlay.Length} frames of play: "
                + string.Join(" ", inPlay.Take(40).Select(f => $"{f.Frame}={f.Bytes}")));
            // Between levels what remains is what a new step keeps until it is delivered (its record, name and key)
            // and, now and then, the growth of what holds the steps kept while offline.
            var between = minute.Allocating.Sum(f => f.Bytes) / (minute.Wins + minute.Losses);
            Assert.True(between <= 1024, $"{between} bytes per level change: " + string.Join(" ", minute.Allocating.Select(f => $"{f.Frame}={f.Bytes}")));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// Plays a minute to warm up, then a measured minute, each with the player's character killed halfway through
    /// (as an enemy's touch would), and reports what the measured minute held.
    /// </summary>
    private static MeasuredMinute Play(string dataDir, int seed, int firstLevel)
    {
        using (var save = new SqlitePrefsStore(Path.Combine(dataDir, "prefs.db")))
        {
            save.Set(StatKeys.PlayerLevel, PrefsValue.Of(firstLevel));
            save.Flush();
        }
        using var host = HeadlessHost.Boot(new BootOptions
        {
            DataDir = dataDir,
            LogToFile = true,
            RandomSeed = seed,
            Scene = MainScene.Builder(new GameSettings { DataDir = dataDir, GameId = 0, Autoplay = true }),
        });
        var minute = new MeasuredMinute();
        var killPending = false;
        for (var frame = 1; frame <= 2 * Minute; frame++)
        {
            killPending |= frame % Minute == Minute / 2;
            if (killPending && InPlay() is { } character)
            {
                character.Die();
                killPending = false;
            }
            minute.Watch(frame, measuring: frame > Minute);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(1f / 60f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (frame > Minute && bytes > 0)
                minute.Allocating.Add((frame, bytes));
        }
        Assert.False(killPending, "the player never stood on the board in the second half of the minute");
        host.Quit();
        return minute;
    }

    /// <summary>The player's character while it stands on the board in play, else null.</summary>
    private static CharacterBehaviour? InPlay() =>
        PlayerController.Instance is { IsActive: true } && Level()?._player?.Character is { IsMoving: false } character ? character : null;

    private static RiruDovivoLevelBehaviour? Level() => InGameController.Instance?.CurrentLevel as RiruDovivoLevelBehaviour;

    /// <summary>
    /// What the measured minute held: the frames from each level's start to its end, respawns (spawns beyond a level's number of
    /// enemies) and the frames that allocated. Its listeners are made before the minute, and the game keeps one
    /// spawner for every level, so watching allocates nothing while it is measured.
    /// </summary>
    private sealed class MeasuredMinute
    {
        private readonly HashSet<EnemySpawnController> _watched = [];
        private int _frame;
        private int _spawns;
        private bool _measuring;
        private bool _subscribed;
        private bool _playing;
        private bool _startedBeforeMinute;

        public int Wins { get; private set; }

        public int Losses { get; private set; }

        public int Respawns { get; private set; }

        // Frames at which levels started and ended, in turn.
        private List<int> Changes { get; } = new(64);

        public List<(int Frame, long Bytes)> Allocating { get; } = new(Minute);

        /// <summary>True for a frame after a level's start and before its end: those two frames belong to the change.</summary>
        public bool InPlay(int frame)
        {
            var playing = _startedBeforeMinute;
            foreach (var change in Changes)
            {
                if (change >= frame)
                    return playing && change > frame;
                playing = !playing;
            }
            return playing;
        }

        public void Watch(int frame, bool measuring)
        {
            _frame = frame;
            if (measuring && !_measuring)
                _startedBeforeMinute = _playing;
            _measuring = measuring;
            if (!_subscribed)
            {
                InGameController.GameStarted += OnStarted;
                LevelBehaviour.Won += OnWon;
                PlayerBehaviour.Died += OnLost;
                _subscribed = true;
            }
            if (Level()?._spawner is { } spawner && _watched.Add(spawner))
                spawner.Spawned += _ =>
                {
                    if (++_spawns > spawner._enemyCount && _measuring)
                        Respawns++;
                };
        }

        private void OnStarted()
        {
            _spawns = 0;
            _playing = true;
            if (_measuring)
                Changes.Add(_frame);
        }

        private void OnWon()
        {
            if (Ended())
                Wins++;
        }

        private void OnLost()
        {
            if (Ended())
                Losses++;
        }

        // The moment of a win or a loss ends play; what follows until the next start is the level's end.
        private bool Ended()
        {
            if (!_playing)
                return false;
            _playing = false;
            if (_measuring)
                Changes.Add(_frame);
            return _measuring;
        }
    }
}
