namespace Tarnwick.Engine.UI;

/// <summary>
/// Runs layout over a subtree: widths first (sizes computed children first, then set parents first),
/// then heights the same way, so a text's preferred height sees the width its parent gave it. The UI
/// runs this for every canvas before pointer hits and before drawing; inactive objects are skipped.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic] private static List<GameObject>? scratch;
    // The live layout components of one object, copied before any of them runs (a callback may change the
    // object's components). Each call appends its copy and takes it off again, so nested rebuilds are safe.
    [ThreadStatic] private static List<Component>? liveScratch;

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
            for (var i = end - 1; i >= start; i--) CalculateInputs(nodes[i], horizontal: true);
            for (var i = start; i < end; i++) SetLayout(nodes[i], horizontal: true);
            for (var i = end - 1; i >= start; i--) CalculateInputs(nodes[i], horizontal: false);
            for (var i = start; i < end; i++) SetLayout(nodes[i], horizontal: false);
        }
        finally
        {
            nodes.RemoveRange(start, nodes.Count - start);
        }
    }

    private static void CalculateInputs(GameObject go, bool horizontal)
    {
        var live = liveScratch ??= new List<Component>();
        var start = live.Count;
        try
        {
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ILayoutElement && LayoutUtility.IsLive(components[i])) live.Add(components[i]);
            for (var i = start; i < live.Count; i++)
            {
                var e = (ILayoutElement)live[i];
                if (horizontal) e.CalculateLayoutInputHorizontal();
                else e.CalculateLayoutInputVertical();
            }
        }
        finally
        {
            live.RemoveRange(start, live.Count - start);
        }
    }

    private static void SetLayout(GameObject go, bool horizontal)
    {
        // The object's own size first, then the controllers that place its children.
        SetLayout(go, horizontal, selfControllers: true);
        SetLayout(go, horizontal, selfControllers: false);
    }

    private static void SetLayout(GameObject go, bool horizontal, bool selfControllers)
    {
        var live = liveScratch ??= new List<Component>();
        var start = live.Count;
        try
        {
            var components = go.components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is ILayoutController && LayoutUtility.IsLive(components[i])) live.Add(components[i]);
            for (var i = start; i < live.Count; i++)
            {
                var c = (ILayoutController)live[i];
                if (c is ILayoutSelfController != selfControllers) continue;
                if (horizontal) c.SetLayoutHorizontal();
                else c.SetLayoutVertical();
            }
        }
        finally
        {
            live.RemoveRange(start, live.Count - start);
        }
    }

    /// <summary>Objects in the subtree with a live layout controller, parents before children.</summary>
    private static void Collect(Transform t, List<GameObject> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        var components = go.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutController && LayoutUtility.IsLive(components[i])) { into.Add(go); break; }
        var children = t.children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], into);
    }
}
