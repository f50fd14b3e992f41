/*
 * Clones an object tree so that the copy refers to itself rather than to its template. Copy first
 * walks the tree, building objects and shallow component clones and recording each original beside
 * its copy in an ObjectCopyMap. Only then does it rewrite the clones' reference fields through
 * that map, and last it lets the components fix up what field remapping does not reach. The copy
 * comes back with no scene assigned and no lifecycle hooks run.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace RoughTrail.Engine;

/// <summary>Old-to-new lookup of one copy: objects, transforms and components of the template tree.</summary>
public sealed class ObjectCopyMap
{
    /// <summary>
    /// Keys match by identity, so a component that overrides Equals cannot be mistaken for another.
    /// </summary>
    private readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => map[original] = copy;

    /// <summary>The copy of an engine reference inside the template, or the reference itself when it points outside.</summary>
    public T Remap<T>(T value) where T : class => map.TryGetValue(value, out var copy) ? (T)copy : value;

    internal bool TryRemap(object value, out object copy) => map.TryGetValue(value, out copy!);
}

/// <summary>
/// Copies a template tree. Components are copied field by field; every reference to an object,
/// transform or component inside the template is pointed at its copy, arrays and lists of them
/// are copied too, and anything else (meshes, textures, settings) stays shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();

    public static GameObject Copy(GameObject template, ObjectCopyMap map)
    {
        var clones = new List<Component>();
        var copy = CopyTree(template, null, map, clones);
        // Remapping waits for the whole tree, because a field may point at a child or later
        // component that had no map entry while its owner was being cloned.
        foreach (var clone in clones)
        {
            RemapFields(clone, map);
        }

        // A separate pass, so OnCopied sees remapped fields on the other components too, not just
        // on its own.
        foreach (var clone in clones)
        {
            clone.NotifyCopied(map);
        }

        return copy;
    }

    private static GameObject CopyTree(GameObject original, Transform? parent, ObjectCopyMap map, List<Component> clones)
    {
        var copy = new GameObject(original.Name, original.Transform is RectTransform) { Tag = original.Tag };
        copy.SetActiveSelfUnchecked(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        copy.Transform.AttachUnchecked(parent);
        map.Add(original, copy);
        map.Add(original.Transform, copy.Transform);
        foreach (var component in original.ComponentList)
        {
            var clone = component.ShallowCopy();
            // Set directly, since the shallow clone still carries the template's GameObject and
            // AddComponent would reject it as already attached.
            clone.GameObject = copy;
            clone.State = ComponentState.Attached;
            clone.IsLive = false;
            copy.ComponentList.Add(clone);
            map.Add(component, clone);
            clones.Add(clone);
        }

        foreach (var child in original.Transform.Children)
        {
            CopyTree(child.GameObject, copy.Transform, map, clones);
        }

        return copy;
    }

    private static void RemapFields(Component component, ObjectCopyMap map)
    {
        foreach (var field in FieldsOf(component.GetType()))
        {
            var value = field.GetValue(component);
            if (value is null)
            {
                continue;
            }

            var remapped = RemapValue(value, map);
            // Shared values come back as the same reference and need no reflection write; arrays
            // and supported lists come back new, even when empty.
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(component, remapped);
            }
        }
    }

    private static object RemapValue(object value, ObjectCopyMap map)
    {
        switch (value)
        {
            case GameObject or Transform or Component:
                return map.TryRemap(value, out var copy) ? copy : value;
            // With A inside the template and B outside, [A, B, null] becomes [copy of A, B, null].
            // Nested arrays and lists are handled by the recursion.
            case Array array when !array.GetType().GetElementType()!.IsValueType:
            {
                var clone = (Array)array.Clone();
                for (var i = 0; i < clone.Length; i++)
                {
                    if (clone.GetValue(i) is { } element)
                    {
                        clone.SetValue(RemapValue(element, map), i);
                    }
                }

                return clone;
            }

            case Array valueArray:
                return valueArray.Clone();
            // Matches List<T> exactly: a class derived from it, or a dictionary, falls to the
            // default and stays shared unless OnCopied replaces it.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // The count passed here is only the capacity; the list starts empty, so nulls must
                // be added too to keep the indexes aligned.
                var clone = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var element in list)
                {
                    clone.Add(element is null ? null : RemapValue(element, map));
                }

                return clone;
            }

            default:
                return value;
        }
    }

    /// <summary>
    /// Cached per component type. The walk goes up class by class because reflection on a derived
    /// type omits its bases' private fields, and DeclaredOnly keeps inherited ones from appearing
    /// twice. It stops before Component, whose own state CopyTree sets.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Value-type fields were copied whole by the shallow copy.
                if (!field.FieldType.IsValueType)
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    });
}
