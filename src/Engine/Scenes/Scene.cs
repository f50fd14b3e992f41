namespace RoughTrail.Engine;

public enum SceneState
{
    /// <summary>The builder is adding objects; no hooks run yet.</summary>
    Building,
    Running,
    Unloaded,
}

/// <summary>
/// One loaded scene: its root objects, the components that receive frame hooks, and the delayed
/// calls, routines and tweens that live and die with it.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private PhysicsWorld? physics;

    internal Scene(Runtime runtime, string name, int buildIndex)
    {
        Runtime = runtime;
        Name = name;
        BuildIndex = buildIndex;
        DelayedCalls = new DelayedCalls(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenService(this);
    }

    public Runtime Runtime { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    public SceneState State { get; private set; } = SceneState.Building;

    public ReadOnlyListView<GameObject> Roots => new(roots);

    public DelayedCalls DelayedCalls { get; }

    public RoutineRunner Routines { get; }

    public TweenService Tweens { get; }

    /// <summary>The scene's physics, made when the first body or collider wakes.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);

    internal PhysicsWorld? PhysicsIfCreated => physics;

    /// <summary>Creates an empty 3D object under a parent, or as a root of this scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => Add(new GameObject(name), parent);

    /// <summary>Creates an empty user-interface object (it carries a rectangle layout).</summary>
    public GameObject CreateUIObject(string name, Transform? parent = null) => Add(new GameObject(name, isUserInterface: true), parent);

    /// <summary>Places an object that belongs to no scene yet (with its subtree) into this scene.</summary>
    public GameObject Add(GameObject obj, Transform? parent = null)
    {
        if (State == SceneState.Unloaded)
        {
            throw new InvalidOperationException($"Scene \"{Name}\" has been unloaded.");
        }

        if (obj.Scene is not null)
        {
            throw new InvalidOperationException($"'{obj.Name}' already belongs to scene \"{obj.Scene.Name}\".");
        }

        if (parent is not null && parent.GameObject.Scene != this)
        {
            throw new InvalidOperationException($"The parent '{parent.GameObject.Name}' is not in scene \"{Name}\".");
        }

        AssignScene(obj);
        obj.Transform.AttachUnchecked(parent);
        if (parent is null)
        {
            roots.Add(obj);
        }

        RecomputeActive(obj);
        if (State == SceneState.Running)
        {
            RunCreationHooks(obj);
        }

        return obj;
    }

    /// <summary>Finds an object by its path of names from a root: "Canvas/Menu/Start".</summary>
    public GameObject? FindByPath(string path)
    {
        var parts = path.Trim('/').Split('/');
        GameObject? current = null;
        foreach (var root in roots)
        {
            if (root.Name == parts[0])
            {
                current = root;
                break;
            }
        }

        for (var i = 1; current is not null && i < parts.Length; i++)
        {
            current = current.Transform.Find(parts[i])?.GameObject;
        }

        return current;
    }

    /// <summary>The camera on the first active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var root in roots)
            {
                var found = FindMainCamera(root);
                if (found is not null)
                {
                    return found;
                }
            }

            return null;
        }
    }

    private static Camera? FindMainCamera(GameObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return null;
        }

        if (obj.CompareTag(Camera.MainCameraTag) && obj.GetComponent<Camera>() is { Enabled: true } camera)
        {
            return camera;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindMainCamera(child.GameObject);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The only component of that type in the scene, or null when there are none or several.</summary>
    public T? FindOnly<T>() where T : class
    {
        var found = new List<T>();
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(found);
        }

        return found.Count == 1 ? found[0] : null;
    }

    public void FindAll<T>(List<T> results) where T : class
    {
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(results);
        }
    }

    internal int RootIndexOf(GameObject obj) => roots.IndexOf(obj);

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    private void AssignScene(GameObject obj)
    {
        obj.Scene = this;
        foreach (var child in obj.Transform.Children)
        {
            AssignScene(child.GameObject);
        }
    }

    private static void RecomputeActive(GameObject obj)
    {
        var parent = obj.Transform.Parent;
        obj.ActiveInHierarchy = obj.ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        foreach (var child in obj.Transform.Children)
        {
            RecomputeActive(child.GameObject);
        }
    }
}
