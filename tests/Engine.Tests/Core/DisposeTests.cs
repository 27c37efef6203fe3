/*
 * Checks that disposing the host completes the task awaiting an unfinished tween and leaves no
 * current world behind.
 */
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Core;

public class DisposeTests
{
    [Fact]
    public void Disposing_the_world_ends_what_awaits_its_tweens()
    {
        var host = TestHost.Create();
        var value = 0f;
        var awaited = Tween.To(() => value, v => value = v, 1f, 10f).AsTask();
        host.RunFrames(2);
        host.Dispose();
        Assert.True(awaited.IsCompleted);
        Assert.False(World.HasCurrent);
    }
}
