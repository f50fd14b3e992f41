using System.Diagnostics;
using System.Globalization;
using RoughTrail.Engine;

namespace RoughTrail.Desktop.Window;

/// <summary>
/// How long a scene load keeps the player waiting in the window: from the start of the frame
/// that asked for it (a button pressed) to the new scene's first frame presented, its uploads
/// included. One Info line per load; frames that load nothing cost a comparison.
/// </summary>
internal sealed class SceneLoadTimer
{
    private readonly Log log;
    private Scene? sceneAtFrameStart;
    private long frameStartTicks;

    public SceneLoadTimer(Log log)
    {
        this.log = log;
    }

    /// <summary>The last load's time in milliseconds; null before any load was seen.</summary>
    public double? LastMilliseconds { get; private set; }

    public void FrameStarts(Runtime runtime)
    {
        sceneAtFrameStart = runtime.ActiveScene;
        frameStartTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>After the frame was presented.</summary>
    public void FramePresented(Runtime runtime)
    {
        var scene = runtime.ActiveScene;
        if (scene is null || ReferenceEquals(scene, sceneAtFrameStart) || sceneAtFrameStart is null)
        {
            return;
        }

        var milliseconds = Stopwatch.GetElapsedTime(frameStartTicks).TotalMilliseconds;
        LastMilliseconds = milliseconds;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"The scene \"{scene.Name}\" was presented {milliseconds:F0} ms after the frame that asked for it began."));
    }
}
