using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The calls of the platform's OpenGL library that raylib does not offer: the name of the driver that
/// draws, switching multisampling off, and letting a depth texture be compared as it is sampled. They do
/// nothing where the library cannot be found.
/// </summary>
internal static unsafe class NativeGl
{
    const uint RendererName = 0x1F01, Multisample = 0x809D;
    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;
    const uint CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    static readonly delegate* unmanaged<uint, byte*> getString;
    static readonly delegate* unmanaged<uint, void> disable;
    static readonly delegate* unmanaged<uint, uint, void> bindTexture;
    static readonly delegate* unmanaged<uint, uint, int, void> texParameteri;

    static NativeGl()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var g)) getString = (delegate* unmanaged<uint, byte*>)g;
        if (NativeLibrary.TryGetExport(handle, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
        if (NativeLibrary.TryGetExport(handle, "glBindTexture", out var b)) bindTexture = (delegate* unmanaged<uint, uint, void>)b;
        if (NativeLibrary.TryGetExport(handle, "glTexParameteri", out var t)) texParameteri = (delegate* unmanaged<uint, uint, int, void>)t;
    }

    /// <summary>The driver's name ("llvmpipe (LLVM 15.0.6, 256 bits)", a graphics card's name); null when it cannot be asked.</summary>
    public static string? Renderer => getString == null ? null : Marshal.PtrToStringUTF8((nint)getString(RendererName));

    /// <summary>Whether the driver draws on the processor: every pixel, and every sample of it, costs processor time.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer is not null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    /// <summary>Draws with one sample a pixel from now on, in a window made with several; false when it cannot be switched.</summary>
    public static bool TurnOffMultisampling()
    {
        if (disable == null) return false;
        disable(Multisample);
        return true;
    }

    /// <summary>
    /// Makes a depth texture answer a shadow sampler: a look-up compares the given depth with the stored
    /// one (lit where it is not further) and blends the four nearest texels' answers. Leaves no texture
    /// bound; false when the library lacks the calls (the texture is then unchanged).
    /// </summary>
    public static bool MakeComparingDepthTexture(uint texture)
    {
        if (bindTexture == null || texParameteri == null) return false;
        bindTexture(Texture2D, texture);
        texParameteri(Texture2D, MinFilter, (int)Linear);
        texParameteri(Texture2D, MagFilter, (int)Linear);
        texParameteri(Texture2D, CompareMode, (int)CompareRefToTexture);
        texParameteri(Texture2D, CompareFunc, (int)LessOrEqual);
        bindTexture(Texture2D, 0);
        return true;
    }
}
