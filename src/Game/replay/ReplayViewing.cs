using RoughTrail.Engine;

namespace RoughTrail.Game;

/// <summary>
/// The way into the replay viewer from any screen: the run to watch is handed over and the "Game"
/// scene is loaded to show it. The scene finds the request here as it is built, and takes it.
/// </summary>
public sealed class ReplayViewing
{
    /// <summary>The scene a replay is shown in: the run's own, so it plays exactly as it was driven.</summary>
    public const string SceneName = "Game";

    public ReplayViewRequest? Pending { get; private set; }

    /// <summary>The request waiting for the scene being built; null when the scene is an ordinary run. Taken once.</summary>
    public static ReplayViewRequest? Take(Runtime runtime)
    {
        if (runtime.Services.Find<ReplayViewing>() is not { Pending: { } request } viewing)
        {
            return null;
        }

        viewing.Pending = null;
        return request;
    }

    /// <summary>Shows the run in the viewer, in place of the current scene.</summary>
    public static void Watch(Runtime runtime, ReplayViewRequest request)
    {
        var viewing = runtime.Services.Find<ReplayViewing>();
        if (viewing is null)
        {
            viewing = new ReplayViewing();
            runtime.Services.Add(viewing);
        }

        viewing.Pending = request;
        runtime.Scenes.LoadScene(SceneName);
    }
}
