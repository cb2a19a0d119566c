using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>Which OpenGL implementation draws the window: a real graphics processor or a software rasteriser.</summary>
internal static unsafe class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    // Names software OpenGL implementations report as their renderer.
    private static readonly string[] SoftwareNames = ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render"];

    private static readonly string[] GlLibraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The current context's GL_RENDERER string; null when the OpenGL library cannot be asked.</summary>
    public static string? Name()
    {
        foreach (var library in GlLibraries)
            if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "glGetString", out var export))
                return Marshal.PtrToStringUTF8((nint)((delegate* unmanaged<uint, byte*>)export)(GlRenderer));
        return null;
    }

    public static bool IsSoftware(string renderer) =>
        SoftwareNames.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase));
}
