namespace RoughTrail.Engine;

/// <summary>Which of two user-interface objects is drawn later, and so lies on top.</summary>
internal static class DrawOrder
{
    /// <summary>
    /// True when a draws after b: on a canvas of a higher order, or a later root among equal
    /// orders; in one tree, later siblings' subtrees after earlier ones, children after their parent.
    /// </summary>
    public static bool IsAbove(GameObject a, GameObject b)
    {
        var rootA = RootOf(a.Transform);
        var rootB = RootOf(b.Transform);
        if (!ReferenceEquals(rootA, rootB))
        {
            Canvas.TryGetRootOrder(rootA.GameObject, out var orderA);
            Canvas.TryGetRootOrder(rootB.GameObject, out var orderB);
            return orderA != orderB ? orderA > orderB : rootA.GetSiblingIndex() > rootB.GetSiblingIndex();
        }

        if (a.Transform.IsChildOf(b.Transform))
        {
            return !ReferenceEquals(a, b);
        }

        if (b.Transform.IsChildOf(a.Transform))
        {
            return false;
        }

        // Lift both to the children of their nearest common ancestor, then compare those siblings.
        var ta = a.Transform;
        var tb = b.Transform;
        var depthA = Depth(ta);
        var depthB = Depth(tb);
        for (; depthA > depthB; depthA--)
        {
            ta = ta.Parent!;
        }

        for (; depthB > depthA; depthB--)
        {
            tb = tb.Parent!;
        }

        while (!ReferenceEquals(ta.Parent, tb.Parent))
        {
            ta = ta.Parent!;
            tb = tb.Parent!;
        }

        return ta.GetSiblingIndex() > tb.GetSiblingIndex();
    }

    private static Transform RootOf(Transform t)
    {
        while (t.Parent is not null)
        {
            t = t.Parent;
        }

        return t;
    }

    private static int Depth(Transform t)
    {
        var depth = 0;
        for (; t.Parent is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }
}
