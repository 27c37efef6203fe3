/*
 * Runs the small animation and display components frame by frame on a UI test host and checks
 * their values at chosen moments. Each test creates its own host, adds a component to a new
 * object, often setting its fields in the AddComponent callback, and then advances time with Step,
 * RunFrames or RunSeconds. The expected frame counts rest on sixty frames a second, so a quarter
 * second is 15 frames. Where a component hands calls on, the test collects them in a list and
 * compares their order.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Animation;
using Tarnwick.Engine.Tweening;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class AnimationBehaviourTests
{
    // ---- AnimEvent ----

    [Fact]
    public void Animation_events_reach_the_callbacks_of_their_name_in_the_order_they_were_added()
    {
        using var host = UiTestKit.Host();
        var panel = new GameObject("ResultPanel");
        var events = panel.AddComponent<AnimEvent>();
        var calls = new List<string>();
        events.AddAnimEvent("OnEndUiResult", () => calls.Add("count up"));
        events.AddAnimEvent("OnEndUiResult", () => calls.Add("then tap"));
        events.AddAnimEvent("OnEndTapResult", () => calls.Add("tap on"));
        var animator = panel.AddComponent<Animator>();
        // Each clip fires its event at its very end and then moves on by itself. ResultTap is
        // accepted only from Wait, so the tap cannot start before Open has finished.
        animator.Controller = new AnimatorController("Hidden")
            .State(new AnimationClip("Open", 0.25f).WithEvent(0.25f, nameof(AnimEvent.OnAnimEvent), "OnEndUiResult"), thenState: "Wait")
            .State(new AnimationClip("Tap", 0.1f).WithEvent(0.1f, nameof(AnimEvent.OnAnimEvent), "OnEndTapResult"), thenState: "Done")
            .On("Clear", "Open")
            .On("ResultTap", "Tap", from: "Wait");

        animator.SetTrigger("Clear");
        // Open lasts 0.25 seconds, or 15 frames: after 14 the event must still be pending, and two
        // more carry the clip past its end.
        host.RunFrames(14);
        Assert.Empty(calls);
        host.RunFrames(2);
        Assert.Equal(["count up", "then tap"], calls);

        animator.SetTrigger("ResultTap");
        // Tap lasts 0.1 seconds, or 6 frames, so 8 leave room for it to start and to move on to
        // Done.
        host.RunFrames(8);
        Assert.Equal(["count up", "then tap", "tap on"], calls);
        Assert.Equal("Done", animator.CurrentState);
    }

    [Fact]
    public void An_unknown_name_does_nothing_and_cleared_names_lose_their_callbacks()
    {
        using var host = UiTestKit.Host();
        var events = new GameObject("panel").AddComponent<AnimEvent>();
        var calls = new List<string>();
        events.AddAnimEvent("a", () => calls.Add("a"));
        // This callback changes the list it is being called from, which would break a plain loop
        // over that list.
        events.AddAnimEvent("b", () =>
        {
            calls.Add("b");
            events.AddAnimEvent("b", () => calls.Add("added later"));
        });

        events.OnAnimEvent("nobody");
        events.OnAnimEvent("b"); // the callback added while it runs waits for the next event
        Assert.Equal(["b"], calls);
        // The late callback was stored, though not called: the first one and the added one make
        // two.
        Assert.Equal(2, events.onEventMap["b"].Count);

        // Removes both callbacks of "b", including the one that never ran, and leaves "a" in
        // place.
        events.ClearEvent("b");
        events.OnAnimEvent("b");
        events.OnAnimEvent("a");
        Assert.Equal(["b", "a"], calls);
        events.ClearAllEvent();
        events.OnAnimEvent("a");
        Assert.Equal(["b", "a"], calls);
        Assert.Empty(events.onEventMap);
    }

    // ---- SwitchSpriteComponent ----

    [Fact]
    public void The_switch_shows_the_picture_of_its_value_over_the_images_own()
    {
        using var host = UiTestKit.Host();
        var texture = Texture2D.Solid("t", 4, 4, Color.White);
        // The three sprites are alike in content, so only a comparison by reference can tell which
        // one is shown.
        Sprite Make() => new(texture, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f));
        var (own, on, off) = (Make(), Make(), Make());
        var image = GameObject.CreateUI("sound", null).AddComponent<Image>();
        image.Sprite = own;
        var sw = image.GameObject.AddComponent<SwitchSpriteComponent>();
        sw._spriteTrue = on;
        sw._spriteFalse = off;
        sw._switchImage = image;

        sw.UpdateSwitchImg(true);
        Assert.Same(on, image.ActiveSprite);
        sw.UpdateSwitchImg(false);
        Assert.Same(off, image.ActiveSprite);
        // The switch changes what is shown, not the image's own sprite, which would otherwise be
        // lost after the first switch.
        Assert.Same(own, image.Sprite);

        new GameObject("none").AddComponent<SwitchSpriteComponent>().UpdateSwitchImg(true); // no image: nothing to switch
    }

    // ---- SimpleAnim ----

    [Fact]
    public void A_lone_callback_step_runs_in_the_first_frame_after_Play_and_the_sequence_then_stops()
    {
        using var host = UiTestKit.Host();
        var anim = new GameObject("o").AddComponent<SimpleAnim>();
        anim.Init();
        var frames = new List<int>();
        anim.AppendCallback(() => frames.Add(Time.FrameCount)).Play();
        // Noted right after Play, so the check below can demand that the callback ran exactly one
        // frame later and only once in five frames.
        var played = host.Frame;
        Assert.Empty(frames);
        host.RunFrames(5);
        Assert.Equal([played + 1], frames);
        Assert.False(anim.isAnim);
        // The index of the last step is back at -1, meaning no steps are queued, so the next Play
        // finds nothing to run.
        Assert.Equal(-1, anim.maxIndex);

        anim.Play(); // nothing appended: nothing starts
        Assert.False(anim.isAnim);
    }

    [Fact]
    public void Scale_steps_close_in_from_the_current_scale_land_exactly_and_a_callback_between_runs_once()
    {
        using var host = UiTestKit.Host();
        var go = new GameObject("o");
        // prepareCount has to be set before Init, which makes that many steps in advance; the
        // third append then has to extend the list.
        var anim = go.AddComponent<SimpleAnim>(a => a.prepareCount = 2);
        anim.Init();
        var trace = new List<float>();
        var callbackAt = -1;
        // The callback notes how many frames have been traced so far. A frame is added to the
        // trace only after its Step, so this number is the index of the frame in which the
        // callback runs.
        anim.AppendScale(2f, 0.25f).AppendCallback(() => callbackAt = trace.Count).AppendScale(new Vector3(1f, 0.5f, 1f), 0.1f);
        Assert.Equal(3, anim.list!.Count); // two prepared, one added
        anim.Play();
        // The limit of 100 frames ends the loop if the animation never stops; the isAnim check
        // further down then fails.
        while (anim.isAnim && trace.Count < 100)
        {
            host.Step();
            trace.Add(go.Transform.LocalScale.X);
        }

        // Searches for exactly 2, so a step that merely came close would give -1 and fail the
        // range check. Fifteen frames put the landing at index 14, and one frame either side is
        // allowed.
        var landed = trace.IndexOf(2f);
        Assert.InRange(landed, 13, 15); // a quarter second
        // The trace up to the landing equals its own sorted copy, so the scale never shrinks or
        // overshoots on the way.
        Assert.Equal(trace.Take(landed + 1).Order(), trace.Take(landed + 1));
        // Each frame takes a share of what is left, so the first frame moves less than a linear share of 1 would.
        Assert.True(trace[0] - 1f < 1f / 15f * 1.01f);
        Assert.Equal(landed + 1, callbackAt); // in the frame after the step ended
        Assert.Equal(new Vector3(1f, 0.5f, 1f), go.Transform.LocalScale);
        Assert.False(anim.isAnim);
        Assert.Equal(3, anim.list.Count); // the steps stay for reuse
    }

    [Fact]
    public void An_append_before_Init_is_refused()
    {
        using var host = UiTestKit.Host();
        var anim = new GameObject("o").AddComponent<SimpleAnim>();
        Assert.Throws<InvalidOperationException>(() => anim.AppendScale(2f, 1f));
    }

    // ---- AnimMove, Rotate, ObjectRotate, BillboardSprite, DestoyThis ----

    [Fact]
    public void Moves_go_to_offsets_from_the_start_position_in_turn_and_repeat_endlessly()
    {
        using var host = UiTestKit.Host();
        var go = new GameObject("cloud");
        go.Transform.LocalPosition = new Vector3(1, 2, 3);
        go.AddComponent<AnimMove>(m =>
        {
            m.ease = Ease.Linear;
            m.infoList.Add(new AnimMove.Info { duration = 0.5f, localDiffMove = new Vector3(10, 0, 0) });
            m.infoList.Add(new AnimMove.Info { duration = 0.5f, localDiffMove = new Vector3(0, 10, 0) });
        });
        host.Step(); // starts; the moves begin on the next frame
        // A quarter second is half of the first move, from (1, 2, 3) to (11, 2, 3), which gives x
        // = 6.
        host.RunSeconds(0.25f);
        Assert.Equal(new Vector3(6, 2, 3), Round(go.Transform.LocalPosition));
        host.RunSeconds(0.5f);
        // Half way from the first target to start + (0, 10, 0): the second offset is from the start, not from (11, 2, 3).
        Assert.Equal(new Vector3(6, 7, 3), Round(go.Transform.LocalPosition));
        // A new round begins at the start position. Had it gone on from (1, 12, 3), the half-way
        // point would be (6, 7, 3) and not (6, 2, 3).
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(6, 2, 3), Round(go.Transform.LocalPosition)); // round again from the start
        host.RunSeconds(0.5f);
        Assert.Equal(new Vector3(6, 7, 3), Round(go.Transform.LocalPosition));
    }

    [Fact]
    public void Rotate_adds_its_speed_each_frame_and_can_start_over_from_its_first_angles_when_enabled_again()
    {
        using var host = UiTestKit.Host();
        var go = new GameObject("wheel");
        go.Transform.LocalEulerAngles = new Vector3(0, 0, 5);
        var rotate = go.AddComponent<Rotate>(r =>
        {
            r.speed = new Vector3(0, 0, 2);
            r.isInitWhenActive = true;
        });
        host.RunFrames(10);
        // The speed is added per frame, not per second: 5 + 10 × 2 = 25.
        Assert.Equal(25f, go.Transform.LocalEulerAngles.Z, 3);
        // With isInitWhenActive set, enabling the object again puts back the first angles, so 25
        // returns to 5 before any frame runs.
        go.SetActive(false);
        go.SetActive(true);
        Assert.Equal(5f, go.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(0, 0, 5), rotate.first);
    }

    [Fact]
    public void ObjectRotate_swings_its_angles_as_vectors_between_start_and_end_two_seconds_each_way()
    {
        using var host = UiTestKit.Host();
        var go = new GameObject("sign");
        go.Transform.EulerAngles = new Vector3(30, 0, 0);
        go.AddComponent<ObjectRotate>(r => r.endAngles = new Vector3(0, 30, 0));
        // Waits for a point on the host's clock instead of adding up intervals, so rounding does
        // not build up from call to call. The small allowance lets a frame count that falls just
        // short of the second through.
        Vector3 At(float seconds)
        {
            Assert.True(host.RunUntil(() => Time.TimeSinceStart >= seconds - 1e-4f, 600));
            return go.Transform.EulerAngles;
        }

        // On the arc the half-way angles are about (21.2, 21.2, 0), of length 30; a straight line
        // would pass through (15, 15, 0), of length 21.2.
        var half = At(1f);
        // Half way by the s-curve, and on the arc: the length stays 30 rather than cutting the corner.
        Assert.Equal(30f, half.Length(), 1);
        Assert.Equal(half.X, half.Y, 1);
        Assert.Equal(new Vector3(0, 30, 0), Round(At(2f)));
        Assert.Equal(new Vector3(30, 0, 0), Round(At(4f)));
    }

    [Fact]
    public void A_billboard_turns_about_the_vertical_only_to_face_its_target()
    {
        using var host = UiTestKit.Host();
        var camera = new GameObject("camera");
        // The target is 10 to the side but 25 up. Facing it directly would tilt the board to a
        // forward Y of about 0.93, so the expected 0 shows that the height is ignored.
        camera.Transform.Position = new Vector3(10, 25, 0);
        var board = new GameObject("board").AddComponent<BillboardSprite>(b => b.target = camera.Transform);
        host.Step();
        var forward = board.Transform.Forward;
        Assert.Equal(1f, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, board.Transform.Up.Y, 4);
    }

    [Fact]
    public void DestoyThis_takes_its_object_away_as_soon_as_it_wakes()
    {
        using var host = UiTestKit.Host();
        var go = new GameObject("placeholder");
        go.AddComponent<DestoyThis>();
        // The object is already inactive when AddComponent returns, but it counts as alive until
        // the next step has run.
        Assert.False(go.ActiveSelf);
        host.Step();
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void The_light_follower_takes_the_suns_direction_colour_and_intensity_after_the_frames_updates()
    {
        using var host = UiTestKit.Host();
        var sun = new GameObject("sun").AddComponent<Engine.Rendering.Light>();
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.Color = new Color(1f, 0.8f, 0.6f);
        sun.Intensity = 1.5f;
        var follower = new GameObject("follower");
        var light = follower.AddComponent<Engine.Rendering.Light>();
        // Only the source light is assigned; the light that receives the values is the one on the
        // follower's own object.
        follower.AddComponent<DirectionalLightSync>(s => s.directionalLight = sun);
        host.Step();

        // Directions are compared by distance, because turning angles into a vector leaves small
        // rounding errors.
        Assert.True(Vector3.Distance(sun.Transform.Forward, follower.Transform.Forward) < 1e-4f);
        Assert.Equal(sun.Color, light.Color);
        Assert.Equal(1.5f, light.Intensity);
    }

    // ---- AnimStateEvent ----

    private sealed class Listener : IAnimStateEvent
    {
        /// <summary>
        /// Records calls as text in the order they arrive. The enter entry also holds the
        /// animator's name and the layer, which shows that the arguments are passed on unchanged.
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add($"enter {stateInfo.Name} {animator.Name} {layerIndex}");
        public void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("update " + stateInfo.Name);
        public void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("exit " + stateInfo.Name);
        public void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("move");
        public void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Calls.Add("ik");
    }

    [Fact]
    public void A_state_event_forwards_the_states_callbacks_to_its_listener_and_does_nothing_without_one()
    {
        using var host = UiTestKit.Host();
        var animator = new GameObject("gauge").AddComponent<Animator>();
        // Fill lasts 0.04 seconds, or 2.4 frames, so it begins and ends within each of the short
        // runs below.
        animator.Controller = new AnimatorController("Idle")
            .State(new AnimationClip("Fill", 0.04f), thenState: "Idle")
            .On("Go", "Fill")
            .Behaviour<AnimStateEvent>("Fill");
        // The animator makes the behaviour from the type given to the controller, so the test has
        // to fetch that instance in order to give it a listener.
        var stateEvent = animator.GetBehaviour<AnimStateEvent>()!;
        animator.SetTrigger("Go");
        host.RunFrames(3); // no listener yet: the callbacks go nowhere

        var listener = new Listener();
        stateEvent.InitAndSet(listener);
        Assert.Same(listener, stateEvent.listener);
        animator.SetTrigger("Go");
        host.RunFrames(4);
        // Only the second run is recorded; the first went through the same state before a listener
        // was set and left nothing behind.
        Assert.Equal(["enter Fill gauge 0", "update Fill", "exit Fill"], listener.Calls);

        // The forwarding is unchanged whichever callback the animator would make.
        stateEvent.OnStateMove(animator, default, 0);
        stateEvent.OnStateIK(animator, default, 0);
        // Skips the three calls already checked and leaves the two made directly.
        Assert.Equal(["move", "ik"], listener.Calls.Skip(3));
    }

    /// <summary>
    /// Rounds to two decimals, so positions and angles that carry float errors can be compared with
    /// exact vectors.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
