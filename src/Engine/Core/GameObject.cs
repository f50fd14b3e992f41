using System.Numerics;

namespace RoughTrail.Engine;

/// <summary>
/// A node of a scene: a name, a tag, an active flag, a transform and a list of components.
/// An object with no scene is a template: its components exist but none of their hooks run
/// until a copy of it is placed in a scene.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    public GameObject(string name, bool isUserInterface = false)
    {
        Name = name;
        Transform = isUserInterface ? new RectTransform(this) : new Transform(this);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The layout of a user-interface object; null for a 3D object.</summary>
    public RectTransform? Rect => Transform as RectTransform;

    public Scene? Scene { get; internal set; }

    public ObjectState State { get; internal set; } = ObjectState.Alive;

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active; kept current on every change.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    public ReadOnlyListView<Component> Components => new(components);

    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Attaches an already-constructed component (used by builders that configure before attaching).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        EnsureAlive();
        if (component.GameObject is not null)
        {
            throw new InvalidOperationException($"Component {component.GetType().Name} is already attached to '{component.GameObject.Name}'.");
        }

        component.GameObject = this;
        components.Add(component);
        Scene?.OnComponentAttached(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                return match;
            }
        }

        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results) where T : class
    {
        foreach (var component in components)
        {
            if (component is T match)
            {
                results.Add(match);
            }
        }

        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results);
        }
    }

    /// <summary>Activates or deactivates this object; enable and disable hooks follow the hierarchy.</summary>
    public void SetActive(bool value)
    {
        EnsureAlive();
        if (activeSelf == value)
        {
            return;
        }

        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Sets the flag without hooks; for objects not yet placed in a scene.</summary>
    internal void SetActiveSelfUnchecked(bool value)
    {
        activeSelf = value;
        ActiveInHierarchy = value;
    }

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = activeSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Scene?.OnActiveInHierarchyChanged(this, now);
        foreach (var child in Transform.Children)
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }

    /// <summary>Shown: active in the hierarchy and no zero scale on the way up to the root.</summary>
    public bool IsShown
    {
        get
        {
            if (!ActiveInHierarchy)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var s = t.LocalScale;
                if (s.X == 0f || s.Y == 0f || s.Z == 0f)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal void EnsureAlive()
    {
        if (State == ObjectState.Destroyed)
        {
            throw new InvalidOperationException($"Object '{Name}' has been destroyed.");
        }
    }

    public override string ToString() => Name;
}
