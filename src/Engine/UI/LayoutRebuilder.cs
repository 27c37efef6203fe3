namespace Tarnwick.Engine.UI;

/// <summary>
/// Runs layout over a subtree: widths first (sizes computed children first, then set parents first),
/// then heights the same way, so a text's preferred height sees the width its parent gave it. The UI
/// runs this for every canvas before pointer hits and before drawing; inactive objects are skipped.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static List<GameObject>? scratch;

    /// <summary>Lays the subtree out now, so sizes read right after a text change are current.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        if (!root.GameObject.ActiveInHierarchy) return;
        var nodes = scratch ??= new List<GameObject>();
        var start = nodes.Count; // reentrant: a layout callback may rebuild a nested subtree
        try
        {
            Collect(root, nodes);
            var end = nodes.Count;
            if (end == start) return;
            for (var i = end - 1; i >= start; i--)
                foreach (var e in Live<ILayoutElement>(nodes[i])) e.CalculateLayoutInputHorizontal();
            for (var i = start; i < end; i++) SetLayout(nodes[i], horizontal: true);
            for (var i = end - 1; i >= start; i--)
                foreach (var e in Live<ILayoutElement>(nodes[i])) e.CalculateLayoutInputVertical();
            for (var i = start; i < end; i++) SetLayout(nodes[i], horizontal: false);
        }
        finally
        {
            nodes.RemoveRange(start, nodes.Count - start);
        }
    }

    private static void SetLayout(GameObject go, bool horizontal)
    {
        // The object's own size first, then the controllers that place its children.
        foreach (var c in Live<ILayoutController>(go))
            if (c is ILayoutSelfController) Call(c, horizontal);
        foreach (var c in Live<ILayoutController>(go))
            if (c is not ILayoutSelfController) Call(c, horizontal);
    }

    private static void Call(ILayoutController c, bool horizontal)
    {
        if (horizontal) c.SetLayoutHorizontal();
        else c.SetLayoutVertical();
    }

    /// <summary>Objects in the subtree with a live layout controller, parents before children.</summary>
    private static void Collect(Transform t, List<GameObject> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        foreach (var c in go.Components)
            if (c is ILayoutController && LayoutUtility.IsLive(c)) { into.Add(go); break; }
        foreach (var child in t.Children) Collect(child, into);
    }

    private static List<T> Live<T>(GameObject go) where T : class
    {
        var list = new List<T>();
        foreach (var c in go.Components)
            if (c is T t && LayoutUtility.IsLive(c)) list.Add(t);
        return list;
    }
}
