using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>A background scene load. The old scene keeps running until the new one replaces it.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, int buildIndex)
    {
        SceneName = sceneName;
        BuildIndex = buildIndex;
    }

    public string SceneName { get; }

    public int BuildIndex { get; }

    /// <summary>True once the new scene has replaced the old one.</summary>
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Scene and object services: which scene is active, loading scenes, copying templates and
/// destroying objects.
/// </summary>
public sealed class ScenePlatform
{
    private readonly Runtime runtime;
    private SceneLoadOperation? pendingBackground;
    private long pendingBackgroundFrame;
    private int pendingImmediate = -1;

    internal ScenePlatform(Runtime runtime, SceneBuildList buildList)
    {
        this.runtime = runtime;
        BuildList = buildList;
    }

    public SceneBuildList BuildList { get; }

    public Scene? ActiveScene { get; private set; }

    public int ActiveSceneBuildIndex => ActiveScene?.BuildIndex ?? -1;

    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    /// <summary>Raised after a new scene has been built and its creation hooks have run.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Loads a scene by name in the background: the current scene runs on through the next frame,
    /// then the new one replaces it and the operation is done. An unknown name logs an error and
    /// gives an operation that never completes.
    /// </summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var index = BuildList.IndexOf(sceneName);
        var operation = new SceneLoadOperation(sceneName, index);
        if (index < 0)
        {
            runtime.Log.Error($"There is no scene named \"{sceneName}\" in the build list.");
            return operation;
        }

        pendingBackground = operation;
        pendingBackgroundFrame = runtime.Clock.FrameCount;
        return operation;
    }

    /// <summary>Loads a scene by build index at once: it replaces the current scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= BuildList.Count)
        {
            runtime.Log.Error($"There is no scene with build index {buildIndex}.");
            return;
        }

        if (!runtime.InFrame)
        {
            SwitchTo(buildIndex);
            return;
        }

        pendingImmediate = buildIndex;
    }

    public void LoadScene(string sceneName)
    {
        var index = BuildList.IndexOf(sceneName);
        if (index < 0)
        {
            runtime.Log.Error($"There is no scene named \"{sceneName}\" in the build list.");
            return;
        }

        LoadScene(index);
    }

    /// <summary>Copies a template at a world position and rotation into the active scene; the copy's creation hooks run at once.</summary>
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var copy = ObjectCopier.Copy(template, new ObjectCopyMap());
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalRotation = Quaternion.Identity;
        scene.Add(copy, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    /// <summary>Copies a template keeping its local position, rotation and scale.</summary>
    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        var scene = parent?.GameObject.Scene ?? ActiveScene ?? throw new InvalidOperationException("No scene is loaded.");
        var copy = ObjectCopier.Copy(template, new ObjectCopyMap());
        return scene.Add(copy, parent);
    }

    public void Destroy(GameObject obj)
    {
        if (obj.Scene is null)
        {
            obj.State = ObjectState.Destroyed;
            return;
        }

        obj.Scene.Destroy(obj);
    }

    /// <summary>Carries out a load that is due; called by the runtime at the end of each frame.</summary>
    internal void ApplyPendingLoads()
    {
        if (pendingImmediate >= 0)
        {
            var index = pendingImmediate;
            pendingImmediate = -1;
            SwitchTo(index);
        }

        if (pendingBackground is { } operation && runtime.Clock.FrameCount > pendingBackgroundFrame)
        {
            pendingBackground = null;
            SwitchTo(operation.BuildIndex);
            operation.IsDone = true;
        }
    }

    private void SwitchTo(int buildIndex)
    {
        var builder = BuildList[buildIndex];
        var previous = ActiveScene;
        previous?.Unload();

        // Between two scenes the progress is whole: no action is halfway, and the loading screen hides the moment a copy takes.
        runtime.Preferences.KeepLastGoodCopy();
        runtime.StaticInstances.Reset();

        // Only the scene that asked runs ahead.
        runtime.WantsFramesAhead = false;
        var scene = new Scene(runtime, builder.Name, buildIndex);
        ActiveScene = scene;
        builder.Build(scene);
        scene.Activate();
        SceneLoaded?.Invoke(scene);
    }
}
