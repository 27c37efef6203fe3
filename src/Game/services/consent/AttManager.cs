using System.Collections;
using Tarnwick.Engine;
using Tarnwick.Framework;

namespace Tarnwick.Services;

/// <summary>
/// The tracking-consent gate every online service starts behind. This platform asks the player nothing: the
/// gate opens one frame after it is first asked and stays open for the rest of the run.
/// </summary>
public sealed class AttManager : SingletonComponent<AttManager>
{
    private static bool isOk;
#pragma warning disable CS0414 // kept with the gate's state; nothing reads it on this platform
    private static bool isChecked;
#pragma warning restore CS0414

    /// <summary>True once the gate has opened in this run.</summary>
    public static bool IsOk => isOk;

    protected override void OnAwake()
    {
        // A new run starts with the gate closed (the flags are process-wide).
        isOk = false;
        isChecked = false;
        base.OnAwake();
    }

    /// <summary>Completes when the gate is open: at once when it already is, else from the next frame on.</summary>
    public static Task Check()
    {
        if (isOk) return Task.CompletedTask;
        var manager = Instance ?? throw new InvalidOperationException(typeof(AttManager).FullName + " is nothing");
        manager.StartCoroutine(openNextFrame());
        return Awaitable.WaitUntil(() => isOk);
    }

    private static IEnumerator openNextFrame()
    {
        yield return null;
        isOk = true;
    }
}
