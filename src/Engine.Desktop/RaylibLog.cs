using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Sends Raylib's own messages (window, graphics driver, files) into the game's log.</summary>
internal static unsafe class RaylibLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&Write);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Write(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "Raylib: " + Logging.GetLogMessage((nint)text, (nint)args);
            // Glyphs with stacked accents stand taller than the atlas's pixel height; Raylib still draws
            // them whole, and warns once per such glyph at every start. That is no fault of ours.
            if (message.EndsWith("size is bigger than expected font size", StringComparison.Ordinal)) level = (int)TraceLogLevel.Info;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error or TraceLogLevel.Fatal: Log.Error(message); break;
                case TraceLogLevel.Warning: Log.Warning(message); break;
                case TraceLogLevel.Info: Log.Info(message); break;
            }
        }
        catch
        {
            // An exception must never cross back into native code.
        }
    }
}
