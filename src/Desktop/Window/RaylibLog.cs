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
    private static Engine.Log? target;

    public static unsafe void Attach(Engine.Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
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
