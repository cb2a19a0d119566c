using Raylib_cs;

namespace Window.Tests;

/// <summary>
/// Each character drawn alone, as a level places it and facing the camera: every eye seen must touch its body,
/// never float beside it against the backdrop.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CharacterWindowTests
{
    private static readonly TimeSpan Patience = WindowEnvironment.Patience;
    private static readonly (byte R, byte G, byte B) Backdrop = (0x20, 0xC0, 0x40);

    // The players' eyes are dark blue on a pink body; the sphere's are white on a dark blue one.
    [SkippableTheory]
    [InlineData("stick", false)]
    [InlineData("jelly", false)]
    [InlineData("spring", false)]
    [InlineData("sphere", true)]
    public void EveryEyeSeen_TouchesTheBody(string kind, bool whiteEyes)
    {
        WindowEnvironment.Require();
        var path = Path.Combine(Path.GetTempPath(), $"riru-character-{kind}-{Guid.NewGuid():N}.png");
        try
        {
            using (var game = GameProcess.Start("--Scene", "character", "--Character", kind, "--frames", "30", "--screenshot", path))
                Assert.True(game.WaitForExit(Patience) == 0, game.Output);

            var shot = Screenshot.Load(path);
            // The sound button sits in the top strip; the characters stand below it.
            var top = shot.Height / 8;
            Func<Color, bool> isEye = whiteEyes ? IsWhite : IsDarkBlue;
            var eyes = Blobs(shot, top, isEye);

            Assert.True(eyes.Count >= 2, $"{kind}: {eyes.Count} eyes seen, the one facing the camera shows two.");
            foreach (var eye in eyes)
                Assert.True(
                    eye.Any(p => Near(shot, p, top, c => !isEye(c) && !Screenshot.Near(c, Backdrop, 30))),
                    $"{kind}: the eye at {eye[0]} ({eye.Count} pixels) touches nothing but the backdrop.");
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static bool IsDarkBlue(Color c) => c.B > c.R && c.B > c.G && Math.Max(c.R, Math.Max(c.G, c.B)) < 130;

    private static bool IsWhite(Color c) => Math.Min(c.R, Math.Min(c.G, c.B)) > 215;

    /// <summary>Groups of touching pixels that pass <paramref name="test"/>, below row <paramref name="top"/>; specks left out.</summary>
    private static List<List<(int X, int Y)>> Blobs(Screenshot shot, int top, Func<Color, bool> test)
    {
        var seen = new bool[shot.Width, shot.Height];
        var blobs = new List<List<(int X, int Y)>>();
        for (var y = top; y < shot.Height; y++)
            for (var x = 0; x < shot.Width; x++)
            {
                if (seen[x, y] || !test(shot[x, y]))
                    continue;
                var blob = new List<(int X, int Y)>();
                var open = new Stack<(int X, int Y)>([(x, y)]);
                seen[x, y] = true;
                while (open.TryPop(out var p))
                {
                    blob.Add(p);
                    foreach (var (nx, ny) in new[] { (p.X + 1, p.Y), (p.X - 1, p.Y), (p.X, p.Y + 1), (p.X, p.Y - 1) })
                        if (nx >= 0 && ny >= top && nx < shot.Width && ny < shot.Height && !seen[nx, ny] && test(shot[nx, ny]))
                        {
                            seen[nx, ny] = true;
                            open.Push((nx, ny));
                        }
                }
                if (blob.Count >= 12)
                    blobs.Add(blob);
            }
        return blobs;
    }

    /// <summary>Whether a pixel within two of <paramref name="p"/> passes <paramref name="test"/>.</summary>
    private static bool Near(Screenshot shot, (int X, int Y) p, int top, Func<Color, bool> test)
    {
        for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
            {
                int x = p.X + dx, y = p.Y + dy;
                if (x >= 0 && y >= top && x < shot.Width && y < shot.Height && test(shot[x, y]))
                    return true;
            }
        return false;
    }
}
