using System.Numerics;
using Platform.Cameras;
using Platform.Display;
using Platform.Logging;
using Platform.Raylib.Drawing;
using Platform.Raylib.Interface;
using Platform.Raylib.Text;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws one frame: the scene at the screen's render resolution, the user interface on top at the window's. When
/// the render resolution differs from the window the scene goes through a render texture stretched to the window;
/// otherwise it is drawn straight to the window, which saves a full-window copy per frame.
/// </summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly TextureCache _textures;
    private readonly SceneRenderer _sceneRenderer;
    private readonly UiRenderer _uiRenderer;
    private readonly RoundedRectShader _roundShader = new();
    private SceneView _view;
    private RenderTexture2D _scene;
    private RenderTexture2D _capture;

    public FrameDrawer(WindowOptions options)
    {
        _textures = new TextureCache(options.ContentDirectory);
        Fonts = new FontLibrary(options.ContentDirectory is { } content ? Path.Combine(content, "Fonts") : null);
        _sceneRenderer = new SceneRenderer(_textures, _roundShader);
        _uiRenderer = new UiRenderer(Fonts, _textures, _roundShader);
    }

    public FontLibrary Fonts { get; }

    private static bool Stretched => Screen.Width != GetScreenWidth() || Screen.Height != GetScreenHeight();

    public void Draw()
    {
        _view = new SceneView(Camera.CurrentView);
        var stretched = Stretched;
        if (stretched)
        {
            EnsureTarget(ref _scene, Screen.Width, Screen.Height);
            BeginTextureMode(_scene);
            DrawScene(Screen.Width, Screen.Height);
            EndTextureMode();
        }
        BeginDrawing();
        Compose(stretched);
        EndDrawing();
    }

    /// <summary>Saves the last drawn frame, as the window shows it, as a PNG.</summary>
    /// <remarks>
    /// A window wholly on its monitor is read back from its own surface, multisampled edges included; otherwise
    /// its off-screen pixels would be undefined, so the frame is composed again into a texture and read from there.
    /// </remarks>
    public void Capture(string path)
    {
        Image image;
        if (WindowOnMonitor())
        {
            BeginDrawing();
            Compose(Stretched);
            Rlgl.DrawRenderBatchActive();
            image = LoadImageFromScreen();
            EndDrawing();
        }
        else
        {
            EnsureTarget(ref _capture, GetScreenWidth(), GetScreenHeight());
            BeginTextureMode(_capture);
            Compose(Stretched);
            EndTextureMode();
            image = LoadImageFromTexture(_capture.Texture);
            ImageFlipVertical(ref image);
        }
        Save(image, path);
    }

    public void Dispose()
    {
        _sceneRenderer.Dispose();
        _roundShader.Dispose();
        Fonts.Dispose();
        _textures.Dispose();
        if (_scene.Id != 0)
            UnloadRenderTexture(_scene);
        if (_capture.Id != 0)
            UnloadRenderTexture(_capture);
    }

    private void DrawScene(int width, int height)
    {
        ClearBackground(_view.SkyBottom);
        DrawRectangleGradientV(0, 0, width, height, _view.SkyTop, _view.SkyBottom);
        _sceneRenderer.Draw(_view);
    }

    /// <summary>What the window shows: the scene (drawn now, or the stretched render texture), then the interface.</summary>
    private void Compose(bool stretched)
    {
        if (stretched)
        {
            ClearBackground(Raylib_cs.Color.Black);
            var source = new Rectangle(0, 0, _scene.Texture.Width, -_scene.Texture.Height);
            var target = new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight());
            DrawTexturePro(_scene.Texture, source, target, Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
        else
            DrawScene(GetScreenWidth(), GetScreenHeight());
        _uiRenderer.Draw();
    }

    private static void EnsureTarget(ref RenderTexture2D target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height)
            return;
        if (target.Id != 0)
            UnloadRenderTexture(target);
        target = LoadRenderTexture(width, height);
        SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    private static bool WindowOnMonitor()
    {
        var monitor = GetCurrentMonitor();
        var position = GetWindowPosition();
        return position.X >= 0 && position.Y >= 0
            && position.X + GetScreenWidth() <= GetMonitorWidth(monitor) && position.Y + GetScreenHeight() <= GetMonitorHeight(monitor);
    }

    private static void Save(Image image, string path)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        var saved = ExportImage(image, path);
        UnloadImage(image);
        if (saved)
            Log.Info("Screenshot saved to " + path);
        else
            Log.Error("Could not save the screenshot to " + path);
    }
}
