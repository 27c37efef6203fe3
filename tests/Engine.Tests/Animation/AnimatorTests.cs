/*
 * Drives an animator state machine through a full fade-in and fade-out cycle on a stepped test
 * host. Clips write their progress into the receiver's Alpha, and events at the clips' ends call
 * the receiver's methods by name. The trigger names pick the states, and the thenState links carry
 * FadeIn to Shown and FadeOut to Hidden without another trigger.
 */
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class Receiver : Behaviour
    {
        /// <summary>
        /// Collects event calls with their frame, so a repeated event would show up as an extra
        /// entry.
        /// </summary>
        public List<string> Calls = new();
        public float Alpha = -1f;
        public void OnEndFadeIn() => Calls.Add($"in@{Time.FrameCount}");
        public void OnEndFadeOut() => Calls.Add($"out@{Time.FrameCount}");
    }

    [Fact]
    public void Triggers_play_states_whose_end_events_call_the_object_s_methods()
    {
        using var host = TestHost.Create();
        var go = new GameObject("logo");
        var receiver = go.AddComponent<Receiver>();
        var animator = go.AddComponent<Animator>();
        var controller = new AnimatorController("Hidden")
            .State(new AnimationClip("Hidden", 0f, (o, _) => o.GetComponent<Receiver>()!.Alpha = 0f))
            .State(new AnimationClip("FadeIn", 0.5f, (o, t) => o.GetComponent<Receiver>()!.Alpha = t / 0.5f).WithEvent(0.5f, "OnEndFadeIn"), thenState: "Shown")
            .State(new AnimationClip("Shown", 0f, (o, _) => o.GetComponent<Receiver>()!.Alpha = 1f))
            .State(new AnimationClip("FadeOut", 0.5f, (o, t) => o.GetComponent<Receiver>()!.Alpha = 1f - t / 0.5f).WithEvent(0.5f, "OnEndFadeOut"), thenState: "Hidden")
            .On("in", "FadeIn")
            .On("out", "FadeOut", from: "Shown");
        animator.Controller = controller;
        host.Step();

        animator.SetTrigger("out"); // not from Hidden: stays set, nothing happens
        host.Step();
        Assert.Equal("Hidden", animator.CurrentState);
        // A trigger left set would start FadeOut as soon as Shown is entered, and the Shown check
        // below would fail.
        animator.ResetTrigger("out");

        animator.SetTrigger("in");
        // 15 frames are 0.25 s of the 0.5 s clip, so Alpha is near 0.5.
        host.RunFrames(15);
        Assert.Equal("FadeIn", animator.CurrentState);
        Assert.InRange(receiver.Alpha, 0.45f, 0.55f);
        host.RunFrames(16);
        Assert.Equal("Shown", animator.CurrentState);
        Assert.Single(receiver.Calls);

        animator.SetTrigger("out");
        host.RunFrames(32);
        Assert.Equal("Hidden", animator.CurrentState);
        Assert.Equal(0f, receiver.Alpha);
        Assert.Equal(2, receiver.Calls.Count);
        Assert.StartsWith("out@", receiver.Calls[1]);
    }
}
