using System.Runtime.InteropServices;

namespace Engine.Desktop.Rendering;

/// <summary>
/// The two calls of the platform's OpenGL library that raylib does not offer: the name of the driver
/// that draws, and switching multisampling off. Both do nothing where the library cannot be found.
/// </summary>
internal static unsafe class NativeGl
{
    const uint RendererName = 0x1F01, Multisample = 0x809D;

    static readonly delegate* unmanaged<uint, byte*> getString;
    static readonly delegate* unmanaged<uint, void> disable;

    static NativeGl()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)) return;
        if (NativeLibrary.TryGetExport(handle, "glGetString", out var g)) getString = (delegate* unmanaged<uint, byte*>)g;
        if (NativeLibrary.TryGetExport(handle, "glDisable", out var d)) disable = (delegate* unmanaged<uint, void>)d;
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
}
