using System.Numerics;
using R3;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.UI;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Ui;

/// <summary>The slider helpers and the on/off switch on the headless host, driven by the pointer.</summary>
public sealed class WidgetTests
{
    /// <summary>A 400 x 40 slider of 0..1 from (400, 300), with a 40-unit handle, a value label, and both helpers.</summary>
    private sealed class SliderRig : IDisposable
    {
        /// <summary>
        /// The helpers are subscribed to before the step, so anything published during start-up
        /// would be caught in Published.
        /// </summary>
        public SliderRig(string? format = null)
        {
            Host = UiTestKit.Host();
            var canvas = UiTestKit.Canvas();
            var rt = GameObject.CreateUI("slider", canvas.Transform).RectTransform!;
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(400, 300);
            rt.SizeDelta = new Vector2(400, 40);
            rt.GameObject.AddComponent<Image>().RaycastTarget = true;
            var area = GameObject.CreateUI("area", rt).RectTransform!;
            area.StretchToParent();
            Handle = GameObject.CreateUI("handle", area).RectTransform!;
            Handle.StretchToParent();
            Handle.SizeDelta = new Vector2(40, 0);
            Slider = rt.GameObject.AddComponent<Slider>();
            Slider.HandleRect = Handle;
            Label = GameObject.CreateUI("value", canvas.Transform).AddComponent<Label>();
            Extend = rt.GameObject.AddComponent<SliderExtend>(e =>
            {
                e.slider = Slider;
                e.styledText = Label;
                e.textFormat = format;
                // Between these two values the handle keeps its full width; HandleScales relies on
                // them.
                e.pointerScaleMinMax = new Vector2(0.1f, 0.9f);
            });
            // Gets no reference to the slider; it finds the one on its own object.
            Helper = rt.GameObject.AddComponent<SliderHelper>();
            Helper.OnChangeValue.Subscribe(Published.Add);
            Host.Step();
        }

        public HeadlessHost Host { get; }
        public Slider Slider { get; }
        public RectTransform Handle { get; }
        public Label Label { get; }
        public SliderExtend Extend { get; }
        public SliderHelper Helper { get; }
        public List<float> Published { get; } = new();

        /// <summary>The screen point at value v along the slider.</summary>
        public static Vector2 At(float v) => new(400 + 400 * v, 320);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_slider_helper_publishes_the_value_once_when_the_pointer_is_released_not_while_dragging()
    {
        using var rig = new SliderRig();
        Assert.Same(rig.Slider, rig.Helper.Slider);

        rig.Host.PointerMove(SliderRig.At(0.2f));
        rig.Host.PointerDown(SliderRig.At(0.2f));
        rig.Host.Step();
        foreach (var v in new[] { 0.3f, 0.5f, 0.7f })
        {
            rig.Host.PointerMove(SliderRig.At(v));
            rig.Host.Step();
        }
        Assert.Equal(0.7f, rig.Slider.Value, 3);
        // The slider has followed the pointer to 0.7, yet nothing is published while the button is
        // down.
        Assert.Empty(rig.Published);

        // Released off the slider: the press's release still counts.
        rig.Host.PointerMove(new Vector2(900, 500));
        rig.Host.Step();
        rig.Host.PointerUp(new Vector2(900, 500));
        rig.Host.Step();
        var published = Assert.Single(rig.Published);
        Assert.Equal(rig.Slider.Value, published);
        // x = 900 lies past the slider's right end at 800, so the value is held at 1.
        Assert.Equal(1f, published, 3);

        // A value set by code publishes nothing.
        rig.Slider.Value = 0.4f;
        rig.Host.Step();
        Assert.Single(rig.Published);
    }

    /// <summary>
    /// Outside the range the width shrinks linearly to nothing at the ends: 0.05 / 0.1 = 0.5 on the
    /// left, and (1 - 0.95) / (1 - 0.9) = 0.5 on the right.
    /// </summary>
    public static TheoryData<float, float> HandleScales() => new()
    {
        // value, width scale with the full-size range 0.1 .. 0.9
        { 0.05f, 0.5f }, { 0.1f, 1f }, { 0.5f, 1f }, { 0.9f, 1f }, { 0.95f, 0.5f }, { 0f, 0f }, { 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(HandleScales))]
    public void The_slider_extension_narrows_the_handle_near_the_ends(float value, float scale)
    {
        using var rig = new SliderRig();
        rig.Slider.Value = value;
        Assert.Equal(new Vector3(scale, 1f, 1f).X, rig.Handle.LocalScale.X, 4);
        Assert.Equal(1f, rig.Handle.LocalScale.Y);
    }

    /// <summary>
    /// A null or empty format writes the integer part, so 0.75 reads 0 and is not rounded up.
    /// </summary>
    public static TheoryData<string?, float, string> Labels() => new()
    {
        { null, 0.75f, "0" },
        { "", 1f, "1" },
        { "{0:0%}", 0.75f, "75%" },
        { "{0:0.00}", 0.5f, "0.50" },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void The_slider_extension_writes_the_value_as_its_integer_part_or_through_its_format(string? format, float value, string text)
    {
        using var rig = new SliderRig(format);
        rig.Slider.Value = value;
        Assert.Equal(text, rig.Label.Text);
    }

    /// <summary>A 200 x 80 switch base at (500, 300) with on and off pictures over it and a 60-unit knob.</summary>
    private sealed class SwitchRig : IDisposable
    {
        /// <summary>
        /// The on, off and knob pictures are children of the base, so they lie over it and would be
        /// hit first by a click.
        /// </summary>
        public SwitchRig(bool needFirst, bool first, float adjust = 0f)
        {
            Host = UiTestKit.Host();
            var canvas = UiTestKit.Canvas();
            var root = GameObject.CreateUI("switch", canvas.Transform);
            Base = Picture(root.Transform, "base", 200, 80, at: new Vector2(500, 300));
            On = Picture(Base.Transform, "on", 200, 80);
            Off = Picture(Base.Transform, "off", 200, 80);
            Knob = Picture(Base.Transform, "knob", 60, 60);
            Switch = root.AddComponent<ToggleBtn>(t =>
            {
                t.imgBase = Base;
                t.imgBaseOn = On;
                t.imgBaseOff = Off;
                t.imgPochi = Knob;
                t.adjustPochiPosX = adjust;
                t.isNeedFirstValue = needFirst;
                t.firstValue = first;
            });
            Switch.OnChangeValue.Subscribe(Published.Add);
            // Start-up applies the first value in this step; the subscription must already exist
            // for that value to be recorded.
            Host.Step();
        }

        private static Image Picture(Transform parent, string name, float w, float h, Vector2? at = null)
        {
            var rt = GameObject.CreateUI(name, parent).RectTransform!;
            // Without a given place the picture keeps its default anchors in its parent.
            if (at is { } p)
            {
                rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
                rt.AnchoredPosition = p;
            }
            rt.SizeDelta = new Vector2(w, h);
            var image = rt.GameObject.AddComponent<Image>();
            // Makes every picture a pointer target, so the click test really has something in the
            // way.
            image.RaycastTarget = true;
            return image;
        }

        public HeadlessHost Host { get; }
        public Image Base { get; }
        public Image On { get; }
        public Image Off { get; }
        public Image Knob { get; }
        public ToggleBtn Switch { get; }
        public List<bool> Published { get; } = new();
        public Vector2 Centre => UiTestKit.Centre(Base);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_switch_sets_its_first_value_and_slides_its_knob_to_either_side()
    {
        using var rig = new SwitchRig(needFirst: true, first: false, adjust: 4f);
        // Half the base less half the knob, plus the adjustment.
        Assert.Equal(100f - 30f + 4f, rig.Switch.pochiPosX);
        // The single entry is the first value, published although nobody touched the switch.
        Assert.Equal([false], rig.Published);
        Assert.False(rig.Switch.val);
        Assert.Equal(-74f, rig.Knob.Transform.LocalPosition.X);
        Assert.False(rig.On.GameObject.ActiveSelf);
        Assert.True(rig.Off.GameObject.ActiveSelf);

        rig.Switch.On();
        // Read without a step in between, so On moves the knob within the call.
        Assert.Equal(74f, rig.Knob.Transform.LocalPosition.X);
        Assert.True(rig.On.GameObject.ActiveSelf);
        Assert.False(rig.Off.GameObject.ActiveSelf);

        // Every call publishes, also one that changes nothing.
        rig.Switch.Set(true);
        Assert.Equal([false, true, true], rig.Published);
        // The rig never adds a Button, so the switch must have put it on the base itself.
        Assert.NotNull(rig.Base.GetComponent<Button>());
    }

    [Fact]
    public void A_switch_without_a_first_value_publishes_nothing_until_used()
    {
        using var rig = new SwitchRig(needFirst: false, first: true);
        Assert.Empty(rig.Published);
        // With isNeedFirstValue off, firstValue is ignored even though it is true here.
        Assert.False(rig.Switch.val);
    }

    [Fact]
    public void Clicks_through_the_pictures_reach_the_base_and_only_the_first_of_each_300_ms_toggles()
    {
        using var rig = new SwitchRig(needFirst: true, first: false);
        // Drops the first value published at start-up, leaving only what the taps cause.
        rig.Published.Clear();

        // The knob and the on/off pictures lie over the base; the clicks still reach it.
        rig.Host.Tap(rig.Centre + new Vector2(-74, 0));
        rig.Host.Tap(rig.Centre);
        rig.Host.Tap(rig.Centre);
        // The three taps come within one 300 ms window, so the later two are swallowed; otherwise
        // the list would read true, false, true.
        Assert.Equal([true], rig.Published);

        // Waits out the window so that the next tap counts again.
        rig.Host.RunSeconds(0.35f);
        rig.Host.Tap(rig.Centre);
        Assert.Equal([true, false], rig.Published);
        Assert.False(rig.Switch.val);
    }
}
