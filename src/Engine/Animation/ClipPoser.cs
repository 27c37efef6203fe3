/*
 * Poses an object tree from an animation clip at one point in time. Pose walks the clip's
 * bindings: Target turns each path into a transform, Apply writes the curve's value to one
 * property, and Report logs what cannot be animated. Both collections are keyed by binding alone,
 * not by root, so Clear must come before the same instance poses another root with the same clip.
 */
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;

namespace Tarnwick.Engine.Animation;

/// <summary>
/// Poses one object tree with clips: each curve's value is written to its property, then the clip's own
/// sampler runs. Targets are looked up once and again only when destroyed; a path or component that is
/// not there is logged once and skipped.
/// </summary>
internal sealed class ClipPoser
{
    /// <summary>
    /// A null value records a failed lookup and is kept like a found transform. Keys compare by
    /// reference, so two bindings with equal contents have separate entries.
    /// </summary>
    private readonly Dictionary<AnimationBinding, Transform?> targets = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AnimationBinding> reported = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Also needed once an object is added at a path that was missing, since the stored null is
    /// returned until then.
    /// </summary>
    public void Clear()
    {
        targets.Clear();
        reported.Clear();
    }

    /// <summary>
    /// Bindings run in list order, so the later of two that drive the same property wins, and the
    /// sampler can override both. The time is passed on as given, without looping or clamping.
    /// </summary>
    public void Pose(GameObject root, AnimationClip clip, float time)
    {
        var bindings = clip.Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            var t = Target(root, b);
            if (t is not null) Apply(root, t, b, b.Curve.Evaluate(time));
        }
        clip.Sample?.Invoke(root, time);
    }

    private Transform? Target(GameObject root, AnimationBinding b)
    {
        if (targets.TryGetValue(b, out var t) && (t is null || !t.IsDestroyed)) return t;
        t = b.Path.Length == 0 ? root.Transform : root.Transform.Find(b.Path);
        if (t is null) Report(root, b, "no object at that path");
        targets[b] = t;
        return t;
    }

    private void Apply(GameObject root, Transform t, AnimationBinding b, float v)
    {
        switch (b.Property)
        {
            // A binding carries one axis, so the vector is read, changed and written back to keep
            // the others: X = 5 on (1, 2, 3) gives (5, 2, 3).
            case AnimatedProperty.LocalPositionX: { var p = t.LocalPosition; p.X = v; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionY: { var p = t.LocalPosition; p.Y = v; t.LocalPosition = p; break; }
            case AnimatedProperty.LocalPositionZ: { var p = t.LocalPosition; p.Z = v; t.LocalPosition = p; break; }
            case AnimatedProperty.AnchoredPositionX or AnimatedProperty.AnchoredPositionY:
                if (t is not RectTransform rt) { Report(root, b, "not a rect transform"); break; }
                var a = rt.AnchoredPosition;
                if (b.Property == AnimatedProperty.AnchoredPositionX) a.X = v; else a.Y = v;
                rt.AnchoredPosition = a;
                break;
            case AnimatedProperty.LocalScaleX: { var s = t.LocalScale; s.X = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleY: { var s = t.LocalScale; s.Y = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalScaleZ: { var s = t.LocalScale; s.Z = v; t.LocalScale = s; break; }
            case AnimatedProperty.LocalEulerX: { var e = t.LocalEulerAngles; e.X = v; t.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalEulerY: { var e = t.LocalEulerAngles; e.Y = v; t.LocalEulerAngles = e; break; }
            case AnimatedProperty.LocalEulerZ: { var e = t.LocalEulerAngles; e.Z = v; t.LocalEulerAngles = e; break; }
            case AnimatedProperty.CanvasGroupAlpha:
                // Components are looked up on each pose, not cached, so one added later is
                // animated from the next pose on.
                if (t.GameObject.GetComponent<CanvasGroup>() is { } group) group.Alpha = v;
                else Report(root, b, "no canvas group");
                break;
            case AnimatedProperty.ColorR or AnimatedProperty.ColorG or AnimatedProperty.ColorB or AnimatedProperty.ColorA:
                // A graphic takes precedence when the object has both kinds of component.
                if (t.GameObject.GetComponent<Graphic>() is { } graphic) graphic.Color = With(graphic.Color, b.Property, v);
                else if (t.GameObject.GetComponent<SpriteRenderer>() is { } sprite) sprite.Color = With(sprite.Color, b.Property, v);
                else Report(root, b, "no graphic or sprite renderer");
                break;
            case AnimatedProperty.Active:
                // The curve acts as a switch: 0.5 turns the object on, 0.49 turns it off.
                t.GameObject.SetActive(v >= 0.5f);
                break;
        }
    }

    private static Color With(Color c, AnimatedProperty channel, float v)
    {
        switch (channel)
        {
            case AnimatedProperty.ColorR: c.R = v; break;
            case AnimatedProperty.ColorG: c.G = v; break;
            case AnimatedProperty.ColorB: c.B = v; break;
            default: c.A = v; break;
        }
        return c;
    }

    private void Report(GameObject root, AnimationBinding b, string what)
    {
        // Add returns false for a binding already reported, whatever the reason was the first
        // time.
        if (!reported.Add(b)) return;
        Log.Warning($"Animation on '{root.Name}': {b.Property} of '{b.Path}' is not animated ({what}).");
    }
}
