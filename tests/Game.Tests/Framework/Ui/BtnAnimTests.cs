/*
 * Drives a button's press feedback with simulated pointer input on a headless host and checks its
 * scale, face colour, sound and pressed flag. Each test builds a Rig, which places one gray button
 * on a canvas and attaches the animation to it. Pointer calls are followed by a step or a run of
 * time, since the tests read results only after frames have passed. Sounds are counted from the
 * audio backend's recorded calls, so the tests need no audible output.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;
using Tarnwick.Game.Tests.Framework.Audio;

namespace Tarnwick.Game.Tests.Framework.Ui;

public sealed class BtnAnimTests
{
    /// <summary>
    /// Well clear of the button placed at 500, 300 with size 200 by 100, so moving the pointer here
    /// counts as leaving it.
    /// </summary>
    private static readonly Vector2 Outside = new(100, 100);

    /// <summary>The sound manager with recorded plays, and a gray-faced button with press feedback that plays "tap".</summary>
    private sealed class Rig : IDisposable
    {
        private readonly AudioSaveFolder folder = new();

        public Rig(bool isDoClick = false)
        {
            Audio = new AudioRig(folder.Path);
            var canvas = UiTestKit.Canvas("ui");
            Button = UiTestKit.Button(canvas.Transform, "button", 500, 300, 200, 100);
            Face = Button.GetComponent<Image>()!;
            // Gray is the resting colour the tests expect back after a release, so the face starts
            // with it.
            Face.Color = Color.Gray;
            Anim = Button.GameObject.AddComponent<BtnAnim>(a =>
            {
                a.btnImg = Face;
                a.audioName = "tap";
                a.isDoClick = isDoClick;
            });
            // Runs a first frame before the test body; the first test reads originalSize and
            // button straight after construction.
            Host.Step();
        }

        public AudioRig Audio { get; }
        public Engine.Hosting.HeadlessHost Host => Audio.Host;
        public Button Button { get; }
        public Image Face { get; }
        public BtnAnim Anim { get; }
        public Vector2 Centre => UiTestKit.Centre(Button);
        public float Scale => Button.Transform.LocalScale.X;
        /// <summary>
        /// Matches the exact recorded text over the rig's whole life, so the count is cumulative:
        /// still 1 after a second action means that action was silent.
        /// </summary>
        public int Sounds => Audio.Backend.Calls.Count(c => c == "play tap");

        public void Dispose()
        {
            // The audio rig was built on the folder's path, so it is disposed before the folder.
            Audio.Dispose();
            folder.Dispose();
        }
    }

    [Fact]
    public void A_press_grows_and_lights_the_button_and_lifting_it_plays_the_sound_and_springs_back_to_gray()
    {
        using var rig = new Rig();
        Assert.Equal(Vector3.One, rig.Anim.originalSize);
        Assert.Same(rig.Button, rig.Anim.button);

        rig.Host.PointerMove(rig.Centre);
        rig.Host.PointerDown(rig.Centre);
        rig.Host.Step();
        Assert.True(rig.Anim.isPressed);
        // Longer than the 0.2 s grow, so the scale has settled at 1.1 when it is read.
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(1.1f, rig.Scale, 4);
        Assert.Equal(Color.White, rig.Face.Color);
        Assert.Equal(0, rig.Sounds);

        rig.Host.PointerUp(rig.Centre);
        rig.Host.Step();
        Assert.False(rig.Anim.isPressed);
        Assert.Equal(1, rig.Sounds);
        rig.Host.RunSeconds(0.25f); // the gray comes back over the press time
        Assert.Equal(Color.Gray, rig.Face.Color);
        Assert.NotEqual(1f, rig.Scale); // the elastic release is still under way
        rig.Host.RunSeconds(0.3f);
        Assert.Equal(1f, rig.Scale, 4);
        Assert.Equal(1, rig.Sounds); // the click that followed the lift added nothing
    }

    [Fact]
    public void Dragging_off_a_pressed_button_releases_it_silently_and_lifting_afterwards_does_nothing_more()
    {
        using var rig = new Rig();
        rig.Host.PointerMove(rig.Centre);
        rig.Host.PointerDown(rig.Centre);
        rig.Host.Step();
        // Stops halfway through the 0.2 s grow, so the release has to start from a partly grown
        // scale.
        rig.Host.RunSeconds(0.1f);
        Assert.True(rig.Scale > 1f);

        rig.Host.PointerMove(Outside);
        rig.Host.Step();
        Assert.False(rig.Anim.isPressed);
        rig.Host.PointerUp(Outside);
        rig.Host.Step();
        rig.Host.RunSeconds(0.6f);

        Assert.Equal(0, rig.Sounds);
        Assert.Equal(1f, rig.Scale, 4);
        Assert.Equal(Color.Gray, rig.Face.Color);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_grows_nor_lights_nor_sounds()
    {
        using var rig = new Rig();
        rig.Button.Interactable = false;
        var scales = new List<float>();
        rig.Host.PointerMove(rig.Centre);
        rig.Host.PointerDown(rig.Centre);
        // Reading the scale after every step catches a brief growth that one check at the end
        // would miss.
        for (var i = 0; i < 20; i++)
        {
            rig.Host.Step();
            scales.Add(rig.Scale);
        }
        rig.Host.PointerUp(rig.Centre);
        rig.Host.RunFrames(20);

        Assert.All(scales, s => Assert.Equal(1f, s));
        Assert.False(rig.Anim.isPressed);
        Assert.Equal(Color.Gray, rig.Face.Color);
        Assert.Equal(0, rig.Sounds);
    }

    [Fact]
    public void A_click_without_a_marked_press_plays_the_whole_press_with_its_sound_and_one_during_a_press_plays_nothing()
    {
        using var rig = new Rig(isDoClick: true);

        // A click that no pointer press led to (a key or a pad, say).
        rig.Button.OnClick.Invoke();
        var peak = 0f;
        // Stays -1 until the first sound, then holds the index of the frame that played it.
        var soundAtPeak = -1;
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            if (rig.Scale > peak) peak = rig.Scale;
            if (soundAtPeak < 0 && rig.Sounds == 1) soundAtPeak = i;
        }
        Assert.Equal(1.1f, peak, 3);
        Assert.Equal(1, rig.Sounds);
        // 0.2 s at 60 frames a second is 12 frames, which is index 11 counting from zero; the
        // range leaves two frames of slack.
        Assert.InRange(soundAtPeak, 11, 13); // after the 0.2 s grow
        Assert.Equal(1f, rig.Scale, 4);

        rig.Host.PointerMove(rig.Centre);
        rig.Host.PointerDown(rig.Centre);
        rig.Host.Step();
        rig.Button.OnClick.Invoke();
        // The first click sounded after about 0.2 s, so 0.4 s is long enough for an unwanted
        // second animation to show itself.
        rig.Host.RunSeconds(0.4f);
        Assert.Equal(1, rig.Sounds);
        Assert.True(rig.Anim.isPressed);
        Assert.Equal(1.1f, rig.Scale, 4); // still the press, not a click animation
    }

    [Fact]
    public void Destroying_the_button_takes_its_click_listener_away()
    {
        using var rig = new Rig(isDoClick: true);
        Assert.Equal(1, rig.Button.OnClick.ListenerCount);
        Engine.EngineObject.Destroy(rig.Anim);
        // The listener count is read a frame after Destroy, so removal inside the Destroy call
        // itself is not required.
        rig.Host.Step();
        Assert.Equal(0, rig.Button.OnClick.ListenerCount);
    }
}
