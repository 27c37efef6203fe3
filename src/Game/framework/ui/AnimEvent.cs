using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>
/// Turns named animation events into callbacks: an event of the object's animations calls
/// <see cref="OnAnimEvent"/> with a name, and the callbacks added under that name run in the order
/// they were added.
/// </summary>
public class AnimEvent : Behaviour
{
    private const int LIST_ROOM = 10;

    public readonly Dictionary<string, List<Action>> onEventMap = new(StringComparer.Ordinal);

    public void AddAnimEvent(string eventName, Action onEvent)
    {
        if (!onEventMap.TryGetValue(eventName, out var list))
        {
            list = new List<Action>(LIST_ROOM);
            onEventMap[eventName] = list;
        }
        list.Add(onEvent);
    }

    /// <summary>Called by an animation event; a name without callbacks does nothing.</summary>
    public void OnAnimEvent(string animeName)
    {
        if (!onEventMap.TryGetValue(animeName, out var list) || list.Count == 0) return;
        // A callback may add or clear callbacks; this event runs the ones it started with.
        foreach (var callback in list.ToArray()) callback();
    }

    public void ClearEvent(string eventName) => onEventMap.Remove(eventName);

    public void ClearAllEvent() => onEventMap.Clear();
}
