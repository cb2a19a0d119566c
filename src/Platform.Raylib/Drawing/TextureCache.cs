using Platform.Logging;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib.Drawing;

/// <summary>Textures by name from the content's Textures folder, loaded on first use; a missing one is reported once.</summary>
internal sealed class TextureCache(string? contentDirectory) : IDisposable
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    /// <summary>The texture, or one with id 0 (none) when it cannot be found.</summary>
    public Texture2D Get(string name)
    {
        if (_loaded.TryGetValue(name, out var texture))
            return texture;
        var path = contentDirectory is null ? null : Path.Combine(contentDirectory, "Textures", name + ".png");
        if (path is not null && File.Exists(path))
        {
            texture = LoadTexture(path);
            GenTextureMipmaps(ref texture);
            SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        else
            Log.Warning($"Texture '{name}' not found under {contentDirectory ?? "(no content folder)"}; drawing without it.");
        _loaded[name] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded.Values)
            if (texture.Id != 0)
                UnloadTexture(texture);
    }
}
