namespace Tarnwick.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies the alpha of everything below it, and it can
/// make the subtree non-interactable or transparent to pointer hits. Groups combine up the hierarchy
/// until one that ignores its parent groups.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    public float Alpha
    {
        get => alpha;
        set => alpha = MathEx.Clamp01(float.IsNaN(value) ? 0f : value);
    }

    /// <summary>Whether controls below can be used (a button under a non-interactable group gets no click).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics below catch pointer hits; false lets hits through to what lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Stops the combination with groups further up.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>The combined state of the groups on an object and above it.</summary>
    internal static GroupState StateFor(GameObject go)
    {
        var parent = go.Transform.Parent;
        return Apply(go, parent is null ? GroupState.Default : StateFor(parent.GameObject));
    }

    /// <summary>Applies the groups on one object on top of the state inherited from its parent.</summary>
    internal static GroupState Apply(GameObject go, GroupState parent)
    {
        var state = parent;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { IgnoreParentGroups: true } g && g.IsActiveAndEnabled)
            {
                state = GroupState.Default;
                break;
            }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup g || !g.IsActiveAndEnabled) continue;
            state.Alpha *= g.alpha;
            state.Interactable &= g.Interactable;
            state.BlocksRaycasts &= g.BlocksRaycasts;
        }
        return state;
    }
}

internal struct GroupState
{
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;

    public static GroupState Default => new() { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
}
