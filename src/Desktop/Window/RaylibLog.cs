using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// Sends raylib's own warnings and errors to the game's log instead of stdout, where they would
/// mix with a script's checks. Raylib keeps one callback per process, so this is static too.
/// </summary>
internal static class RaylibLog
{
    /// <summary>How raylib names the OpenGL renderer among what it tells when the window opens.</summary>
    private const string RendererPrefix = "> Renderer:";

    private static Engine.Log? target;
    private static bool listening;

    /// <summary>The OpenGL renderer the last window opened on, as the driver names it; empty until one says.</summary>
    public static string Renderer { get; private set; } = string.Empty;

    public static unsafe void Attach(Engine.Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Around opening a window: raylib names the renderer only among its information lines, which
    /// are heard for that one line and otherwise kept out of the log.
    /// </summary>
    public static void ListenForRenderer(bool on)
    {
        listening = on;
        Raylib.SetTraceLogLevel(on ? TraceLogLevel.Info : TraceLogLevel.Warning);
    }

    /// <summary>After the window closed: the log may be disposed next, and raylib has no more to say.</summary>
    public static void Detach() => target = null;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log is null)
        {
            return;
        }

        try
        {
            var message = Logging.GetLogMessage((IntPtr)format, (IntPtr)args);
            if (level < (int)TraceLogLevel.Warning)
            {
                var trimmed = message.Trim();
                if (listening && trimmed.StartsWith(RendererPrefix, StringComparison.Ordinal))
                {
                    Renderer = trimmed[RendererPrefix.Length..].Trim();
                }

                return;
            }

            if (level >= (int)TraceLogLevel.Error)
            {
                log.Error("raylib: " + message);
            }
            else
            {
                log.Info("raylib warning: " + message);
            }
        }
        catch (Exception)
        {
            // An exception must not cross back into native code: the line is lost, the game goes on.
        }
    }
}
