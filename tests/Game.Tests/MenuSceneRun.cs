using RoughTrail.Content;
using RoughTrail.Engine;
using RoughTrail.Vehicles;

namespace RoughTrail.Game.Tests;

/// <summary>
/// The real "Menu" and "Game" scenes on a memory store, loaded the way the program loads them.
/// Seed the store through <see cref="GameData"/> or <see cref="Store"/> before <see cref="Load"/>.
/// </summary>
internal sealed class MenuSceneRun : IDisposable
{
    /// <param name="buildList">Scenes in place of the game's own, for a test that only needs to see one asked for.</param>
    public MenuSceneRun(bool offline = false, string startTarget = "Menu", SceneBuildList? buildList = null)
    {
        // Statics outlive a runtime: start every test from the program's own start values.
        VehicleSettings.Scheme = MobileInputScheme.TouchButtons;
        Runtime = GameSetup.CreateRuntime(Store, Log, UrlOpener, offline: offline, rethrowHookErrors: true, buildList: buildList);
        GameMenu.mSelectedMenuScene = startTarget;
        Host = new HeadlessHost(Runtime);
    }

    public MemoryPreferenceStore Store { get; } = new();

    public Log Log { get; } = new();

    public RecordingUrlOpener UrlOpener { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public Scene Scene => Runtime.ActiveScene!;

    /// <summary>Starts the program on the "Menu" scene and runs its first frame.</summary>
    public void Load()
    {
        Runtime.Start();
        Host.RunFrames(1);
    }

    public void Click(GameObject target) => Host.Click(target);

    /// <summary>
    /// The bytes the main thread allocated over that many frames in which no other thread's call
    /// was delivered: those (adverts failing to load offline, retried on the worker's timer) land
    /// whenever a busy machine lets them and are not the frame's own work. Tries a few windows.
    /// </summary>
    public long AllocatedInQuietFrames(int frames)
    {
        const int Windows = 10;
        for (var i = 0; i < Windows; i++)
        {
            var delivered = Runtime.Dispatcher.Delivered;
            var before = GC.GetAllocatedBytesForCurrentThread();
            Host.RunFrames(frames);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (Runtime.Dispatcher.Delivered == delivered)
            {
                return allocated;
            }
        }

        throw new InvalidOperationException($"other threads delivered calls in each of {Windows} windows of {frames} frames");
    }

    /// <summary>Every component of that type in the active scene, in tree order.</summary>
    public List<T> All<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in Scene.Roots)
        {
            root.GetComponentsInChildren(found);
        }

        return found;
    }

    /// <summary>The object at a path of names from a root of the active scene, such as "Popup canvas/Options/Frame".</summary>
    public GameObject Find(string path)
    {
        var names = path.Split('/');
        var root = Scene.Roots.FirstOrDefault(r => r.Name == names[0]) ?? throw new ArgumentException($"no root named \"{names[0]}\"");
        var at = root.Transform;
        foreach (var name in names.Skip(1))
        {
            at = at.Find(name) ?? throw new ArgumentException($"\"{at.GameObject.Name}\" has no child \"{name}\" (looking for {path})");
        }

        return at.GameObject;
    }

    public void Dispose()
    {
        Runtime.Clock.TimeScale = 1f;
        Runtime.Dispose();
    }
}
