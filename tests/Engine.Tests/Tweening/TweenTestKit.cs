using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweening;

namespace Tarnwick.Engine.Tests.Tweening;

/// <summary>Small helpers shared by the tween tests.</summary>
internal static class TweenTestKit
{
    public static HeadlessHost NewHost() => new(new GameHostOptions());

    /// <summary>Steps until <paramref name="done"/> holds; returns the frame on which it first held, or -1.</summary>
    public static int FrameWhen(HeadlessHost host, Func<bool> done, int maxFrames = 1000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return host.Frame;
            host.Step();
        }
        return done() ? host.Frame : -1;
    }

    /// <summary>A float slot with a linear tween 0 to <paramref name="end"/> on it.</summary>
    public sealed class Slot
    {
        public float Value;
        public ValueTween<float> To(float end, float duration) =>
            Tween.To(() => Value, v => Value = v, end, duration).SetEase(Ease.Linear);
    }
}
