/*
 * Answers size queries for layout code by polling the components on a rectangle's object. The
 * width and height getters pass a selector lambda to GetLayoutProperty, which picks one value, and
 * the axis overloads only choose between a width and a height getter. Nothing is cached, so a call
 * reflects the components as they stand at that moment.
 */
namespace Tarnwick.Engine.UI;

/// <summary>Reads the layout sizes of a rectangle from the layout elements on its object.</summary>
public static class LayoutUtility
{
    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinWidth, 0f);
    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.MinHeight, 0f);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetMinWidth(rect), GetLayoutProperty(rect, static e => e.PreferredWidth, 0f));

    /// <summary>
    /// Minimum and preferred height are resolved separately and may come from different components;
    /// a minimum of 40 with a preferred value of 30 gives 40.
    /// </summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetMinHeight(rect), GetLayoutProperty(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleWidth, 0f);
    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>Axis 0 is horizontal, 1 vertical.</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>The winning value among the object's live layout elements: highest priority, then largest value; negatives abstain.</summary>
    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        // The default is returned only when no live element offers a value of zero or more.
        var result = defaultValue;
        var best = int.MinValue;
        var components = rect.GameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || !IsLive(c)) continue;
            var priority = e.LayoutPriority;
            if (priority < best) continue;
            var value = property(e);
            // Skipping before best is raised lets lower priorities still answer: if priority 2
            // reports -1 while two priority 1 elements report 50 and 80, the result is 80.
            if (value < 0f) continue;
            if (priority > best)
            {
                best = priority;
                result = value;
            }
            else if (value > result)
            {
                result = value;
            }
        }
        return result;
    }

    internal static bool IsLive(Component c) => !c.IsDestroyed && c.IsEnabledSelf;

    /// <summary>Whether a child is left out of its parent's layout group.</summary>
    internal static bool IgnoresLayout(RectTransform rect)
    {
        // One live ignorer that says true is enough; others saying false cannot overrule it.
        var components = rect.GameObject.components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && IsLive(components[i])) return true;
        return false;
    }
}
