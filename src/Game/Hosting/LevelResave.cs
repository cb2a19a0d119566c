using Game.Board.Levels;

namespace Game.Hosting;

/// <summary>
/// <c>--resave-levels DIR</c>: rewrites every level file of a folder in the canonical form the editor saves, so
/// hand-written levels diff cleanly against edited ones. A file the reader refuses is named and left as it was.
/// </summary>
internal static class LevelResave
{
    public static int Run(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"error: no folder {folder}; --resave-levels takes the folder of the level files.");
            return 1;
        }
        var refused = 0;
        foreach (var file in Directory.GetFiles(folder, "Level_*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                var before = File.ReadAllText(file);
                var after = LevelFileWriter.Write(LevelFileReader.Read(before, Path.GetFileName(file)));
                if (after != before)
                {
                    File.WriteAllText(file, after);
                    Console.WriteLine("resaved " + Path.GetFileName(file));
                }
            }
            catch (LevelFileException exception)
            {
                Console.Error.WriteLine("error: " + exception.Message);
                refused++;
            }
        }
        return refused == 0 ? 0 : 1;
    }
}
