using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using Game.Board.Levels;
using Platform.Logging;

namespace Game.Editor;

/// <summary>
/// "Prove": the built-in player plays the edited level unpaced in child processes of the game, one per seed, and
/// the editor shows each seed's win or loss and the game time it took. The processes run beside the editor's frame
/// loop; the loop only looks whether they are done.
/// </summary>
internal sealed class LevelProof
{
    /// <summary>The seeds the shipped levels are proven on; far apart, since near seeds give near-identical runs.</summary>
    public static readonly int[] Seeds = [7, 1234, 98765];

    /// <summary>Wall time one seed may take before it counts as undecided (the player stalled or the level never ends).</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private Task[]? _runs;
    private ProofRun?[] _results = [];

    public bool IsRunning => _runs is not null;

    public void Start(LevelDefinition level, EditorUi ui)
    {
        if (_runs is not null)
        {
            ui.ShowMessage("Still proving the last version…");
            return;
        }
        var folder = Directory.CreateTempSubdirectory("riru-proof-").FullName;
        var file = Path.Combine(folder, LevelFileReader.FileName(level.Name));
        LevelFileWriter.WriteFile(level, file);
        var results = _results = new ProofRun?[Seeds.Length];
        _runs = [.. Seeds.Select((seed, i) => Task.Run(async () => results[i] = await Run(file, seed, Path.Combine(folder, "seed-" + seed.ToString(CultureInfo.InvariantCulture)))))];
        ui.ShowMessage($"Proving: the built-in player plays {Seeds.Length} seeds…");
        Log.Info($"Proving level {level.Name} over {Seeds.Length} seeds");
    }

    /// <summary>Shows the results once every seed is done; costs a few checks per frame while they run.</summary>
    public void Poll(EditorUi ui)
    {
        if (_runs is null)
            return;
        foreach (var run in _runs)
            if (!run.IsCompleted)
                return;
        var text = new StringBuilder("Proof:");
        for (var i = 0; i < _runs.Length; i++)
            text.Append('\n').Append(_results[i]?.ToString() ?? $"seed {Seeds[i]} could not run: {_runs[i].Exception?.GetBaseException().Message}");
        _runs = null;
        ui.ShowMessage(text.ToString());
        Log.Info(text.ToString());
    }

    /// <summary>Plays one seed to its first level end and reads the end and its game time from the child's log.</summary>
    public static async Task<ProofRun> Run(string file, int seed, string dataDir)
    {
        var start = GameProcess(["--fast", "--autoplay", "--scene", "level", "--Level", file, "--seed", seed.ToString(CultureInfo.InvariantCulture), "--level-count", "1", "--DataDir", dataDir]);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("The game could not be started.");
        var output = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(Patience);
        try
        {
            await process.WaitForExitAsync(patience.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            return new ProofRun(seed, null, null);
        }
        return Read(seed, await output);
    }

    /// <summary>The first level end the child logged: "Level 7 won after 12.3 s" (or "lost after").</summary>
    public static ProofRun Read(int seed, string output)
    {
        foreach (var line in output.Split('\n'))
            foreach (var (word, won) in new[] { (" won after ", true), (" lost after ", false) })
            {
                var at = line.IndexOf(word, StringComparison.Ordinal);
                var time = at < 0 ? "" : line[(at + word.Length)..].TrimEnd('\r').TrimEnd('s').Trim();
                if (at >= 0 && line.Contains("Level ", StringComparison.Ordinal) && double.TryParse(time, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
                    return new ProofRun(seed, won, seconds);
            }
        return new ProofRun(seed, null, null);
    }

    /// <summary>This same game as a child process, whether it runs from its own executable or through the dotnet host.</summary>
    private static ProcessStartInfo GameProcess(IEnumerable<string> arguments)
    {
        var host = Environment.ProcessPath ?? throw new InvalidOperationException("The game's own executable is unknown.");
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host) == "dotnet")
            start.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        return start;
    }
}

/// <summary>How one seed went: won or lost after so much game time, or undecided (null) when it did not end.</summary>
internal readonly record struct ProofRun(int Seed, bool? Won, double? GameSeconds)
{
    public override string ToString() => Won switch
    {
        true => string.Create(CultureInfo.InvariantCulture, $"seed {Seed} won in {GameSeconds:0.0} s"),
        false => string.Create(CultureInfo.InvariantCulture, $"seed {Seed} lost after {GameSeconds:0.0} s"),
        null => $"seed {Seed} did not end",
    };
}
