/*
 * Checks that a resource path is matched by its folder to a registered loader, and that the loaded
 * value is cached. Each test boots a host first, then sets the content root and the loader. The
 * root is a temporary directory per test, which Dispose deletes.
 */
using Platform.Content;
using Platform.Runtime;

namespace Platform.Tests.Content;

[Collection("Runtime")]
public sealed class ResourcesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("resources").FullName;

    [Fact]
    public void Load_MapsThePathOntoTheFolderLoaderAndCachesIt()
    {
        using var host = HeadlessHost.Boot();
        Resources.ContentRoot = _root;
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "Levels", "Level_7.json"), "seven");
        var loads = new List<string>();
        Resources.RegisterLoader("Levels", ".json", file =>
        {
            loads.Add(file);
            return File.ReadAllText(file);
        });

        Assert.Equal("seven", Resources.Load<string>("Levels/Level_7"));
        Assert.Equal("seven", Resources.Load<string>("Levels/Level_7"));
        // Two loads but one loader call, so the second came from the cache. The loader receives
        // the full path with the extension added.
        Assert.Equal([Path.Combine(_root, "Levels", "Level_7.json")], loads);
    }

    /// <summary>
    /// In order: no such file, no loader for the folder, a path with a parent step that would still
    /// resolve to the existing file, and a path without a folder.
    /// </summary>
    [Theory]
    [InlineData("Levels/Level_8")]
    [InlineData("Sounds/Level_7")]
    [InlineData("Levels/../Levels/Level_7")]
    [InlineData("Level_7")]
    public void Load_MissingFileUnknownFolderOrEscapingPath_IsNull(string path)
    {
        using var host = HeadlessHost.Boot();
        Resources.ContentRoot = _root;
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "Levels", "Level_7.json"), "seven");
        Resources.RegisterLoader("Levels", ".json", File.ReadAllText);

        Assert.Null(Resources.Load<string>(path));
    }

    public void Dispose() => Directory.Delete(_root, true);
}
