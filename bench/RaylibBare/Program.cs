// The limit the game's window is measured against: the same 10 × 10 cubes and sky drawn with plain Raylib calls
// straight to the window, timed the same way (120 warm-up frames, then the median of N frames).
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

var frames = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(540, 960, "Raylib bare");
SetTargetFPS(0);
var heading = MathF.PI / 4f;
var pitch = MathF.PI / 6f;
var forward = new Vector3(MathF.Sin(heading) * MathF.Cos(pitch), -MathF.Sin(pitch), -MathF.Cos(heading) * MathF.Cos(pitch));
var camera = new Camera3D(-forward * 100f, Vector3.Zero, Vector3.UnitY, 10f, CameraProjection.Orthographic);
var top = new Color(0x7F, 0xC8, 0xF8, 0xFF);
var bottom = new Color(0xE6, 0xF4, 0xFF, 0xFF);
var blue = new Color(0x5B, 0xC0, 0xEB, 0xFF);
var green = new Color(0x9B, 0xE5, 0x64, 0xFF);
var times = new double[frames];
for (var frame = -120; frame < frames; frame++)
{
    var start = Stopwatch.GetTimestamp();
    BeginDrawing();
    ClearBackground(bottom);
    DrawRectangleGradientV(0, 0, 540, 960, top, bottom);
    BeginMode3D(camera);
    for (var x = 0; x < 10; x++)
        for (var z = 0; z < 10; z++)
            DrawCube(new Vector3(x - 4.5f, 0f, -(z - 4.5f)), 0.9f, 0.9f, 0.9f, (x + z) % 2 == 0 ? blue : green);
    EndMode3D();
    EndDrawing();
    if (frame >= 0)
        times[frame] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
CloseWindow();
Array.Sort(times);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"bare: frames={frames} median={times[frames / 2]:F3} ms p99={times[(int)Math.Ceiling(frames * 0.99) - 1]:F3} ms p10={times[frames / 10]:F3} ms p90={times[frames * 9 / 10]:F3} ms"));
