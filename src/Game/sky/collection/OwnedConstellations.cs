using Tarnwick.Engine.Diagnostics;
using Tarnwick.Framework;

namespace Tarnwick.Sky;

/// <summary>
/// The owned constellations as the collection and the constellation dialog see them: only ids of the
/// master list, each once. The owned map is a file a player can edit; an entry naming an id the master list
/// does not know, or an id another entry already holds, is left out here with one log line, so it never
/// becomes a resource key. The stored map itself is left as it is.
/// </summary>
public static class OwnedConstellations
{
    /// <summary>The owned master ids.</summary>
    public static HashSet<string> Read()
    {
        var owned = new HashSet<string>(StringComparer.Ordinal);
        var master = MasterManager.Instance;
        if (DataManager.Instance?.ConstellationMap is not { } map || master is null) return owned;
        List<string>? ignored = null;
        foreach (var (key, record) in map)
        {
            // The key is what ownership is asked by; a record naming another id makes the entry a second
            // claim on that id (or on nothing the list knows).
            var id = record?.id is { Length: > 0 } named ? named : key;
            if (id != key || !master.HasConstellation(id) || !owned.Add(id))
                (ignored ??= new List<string>()).Add(key == id ? key : key + "->" + id);
        }
        if (ignored is not null)
            Log.Warning("Owned constellations ignored (not in the master list or held twice): " + string.Join(", ", ignored));
        return owned;
    }
}
