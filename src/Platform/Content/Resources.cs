using Platform.Runtime;

namespace Platform.Content;

/// <summary>
/// Loads authored content by resource path ("Levels/Level_7"). The path's first folder picks the loader a game
/// registered for it; the loader turns the content file (under <see cref="ContentRoot"/>, with the loader's
/// extension) into an object. Each path is loaded once per boot and then served from a cache.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, (string Extension, Func<string, object> Load)> Loaders = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, object> Loaded = new(StringComparer.Ordinal);

    /// <summary>The folder that holds the content files; "Content" beside the executable unless set.</summary>
    public static string ContentRoot { get; set; } = DefaultContentRoot;

    private static string DefaultContentRoot => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>
    /// Registers how files of <paramref name="folder"/> are loaded: <paramref name="load"/> gets the full path of
    /// the file "<paramref name="folder"/>/name<paramref name="extension"/>" and returns the object it describes
    /// (throwing when the file is invalid). A later registration for the same folder replaces the earlier one.
    /// </summary>
    public static void RegisterLoader(string folder, string extension, Func<string, object> load)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        Loaders[folder] = (extension, load);
    }

    /// <summary>
    /// The object at <paramref name="path"/>, or null when no content file exists there or it is not a
    /// <typeparamref name="T"/>. A file its loader refuses throws the loader's exception.
    /// </summary>
    public static T? Load<T>(string path) where T : class
    {
        if (Loaded.TryGetValue(path, out var cached))
            return cached as T;
        var slash = path.IndexOf('/');
        // Resource paths stay inside the content folder.
        if (slash <= 0 || path.Split('/').Contains("..") || !Loaders.TryGetValue(path[..slash], out var loader))
            return null;
        var file = FilePath(path, loader.Extension);
        if (!File.Exists(file))
            return null;
        var loaded = loader.Load(file);
        Loaded[path] = loaded;
        return loaded as T;
    }

    /// <summary>The content file a resource path maps to for a given extension.</summary>
    public static string FilePath(string path, string extension) =>
        Path.Combine(ContentRoot, path.Replace('/', Path.DirectorySeparatorChar) + extension);

    [ResetOnBoot]
    private static void Reset()
    {
        Loaders.Clear();
        Loaded.Clear();
        ContentRoot = DefaultContentRoot;
    }
}
