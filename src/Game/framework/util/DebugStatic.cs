using System.Numerics;

namespace Tarnwick.Framework;

/// <summary>Debug hooks that do nothing in this build.</summary>
public static class DebugStatic
{
    public static void PauseEditor() { }

    public static void AddDebugObj(Vector3 pos, string name, float sec) { }
}
