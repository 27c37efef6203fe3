using Tarnwick.Engine;

namespace Tarnwick.Framework;

/// <summary>Removes its own object as soon as it wakes (a placeholder that must not reach play).</summary>
public class DestoyThis : Behaviour
{
    protected override void Awake()
    {
        GameObject.SetActive(false);
        Destroy(GameObject);
    }
}
