using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Constellations;

/// <summary>One constellation of the booted sky, shown and hidden by hand while the display is empty.</summary>
public class ConstellationObjectTests
{
    /// <summary>A sky that starts empty (an unlock waits), with two constellations.</summary>
    private static SkyRig emptySky() => new(["orion", "leo"], 1850);

    /// <summary>The template's colour of each sprite: stars and lines each have their own.</summary>
    private static Color origin(SpriteRenderer s) =>
        s.GameObject.Name == "line" ? ConstellationTemplates.LineColor : ConstellationTemplates.StarColor;

    private static bool near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-6f && MathF.Abs(a.G - b.G) < 1e-6f && MathF.Abs(a.B - b.B) < 1e-6f && MathF.Abs(a.A - b.A) < 1e-6f;

    private static bool atOrigin(Tarnwick.Sky.Constellation c) => SkyRig.Sprites(c).All(s => near(s.Color, origin(s)));
    private static bool transparent(Tarnwick.Sky.Constellation c) => SkyRig.Sprites(c).All(s => near(s.Color, origin(s).WithAlpha(0f)));

    /// <summary>How far faded in, 0 to 1: each sprite's alpha over its template alpha, averaged.</summary>
    private static float level(Tarnwick.Sky.Constellation c) => SkyRig.Sprites(c).Average(s => s.Color.A / origin(s).A);

    /// <summary>Frames run until <paramref name="settled"/> holds, checking <paramref name="shown"/> after every frame.</summary>
    private static int framesUntil(SkyRig rig, Tarnwick.Sky.Constellation c, Func<bool> settled, bool shown, int max = 400)
    {
        var n = 0;
        while (!settled())
        {
            Assert.True(n < max, "the fade did not end");
            rig.Host.Step();
            n++;
            Assert.Equal(shown, c.IsDisp());
        }
        return n;
    }

    [Theory]
    [InlineData(0f, 3f)]
    [InlineData(-1f, 3f)]
    [InlineData(1.5f, 1.5f)]
    [InlineData(0.5f, 0.5f)]
    public void Show_fades_in_over_its_time_or_the_default_and_Hide_switches_off_at_once_and_fades_out_alike(float dispSec, float seconds)
    {
        using var rig = emptySky();
        var c = rig.All[0];
        Assert.True(transparent(c));
        var frames = (int)MathF.Round(seconds * SkyRig.Fps);

        c.Show(new Vector3(0, 2, 0), dispSec);
        Assert.True(c.IsDisp());
        Assert.True(rig.Manager.IsAnyViewing());
        Assert.Equal(new Vector3(0, 2, 0), c.disp!.LocalPosition);
        rig.Host.RunFrames(frames / 2);
        Assert.InRange(level(c), 0.05f, 0.99f);
        Assert.InRange(frames / 2 + framesUntil(rig, c, () => atOrigin(c), shown: true), frames - 1, frames + 1);
        rig.Host.RunSeconds(1);
        Assert.True(c.IsDisp());
        Assert.True(atOrigin(c));

        c.Hide(dispSec);
        Assert.False(c.IsDisp());
        Assert.False(rig.Manager.IsAnyViewing());
        rig.Host.RunFrames(frames / 2);
        Assert.InRange(level(c), 0.01f, 0.95f);
        Assert.InRange(frames / 2 + framesUntil(rig, c, () => transparent(c), shown: false), frames - 1, frames + 1);
        rig.Host.RunSeconds(1);
        Assert.False(c.IsDisp());
        Assert.True(transparent(c));
        Assert.Empty(c.tweenList);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_second_fade_during_the_first_goes_on_from_the_colours_left_and_takes_its_full_time(bool firstShow, bool secondShow)
    {
        using var rig = emptySky();
        var c = rig.All[0];
        if (!firstShow)
        {
            c.Show(Vector3.Zero, 0.2f);
            rig.Host.RunSeconds(0.5f);
            Assert.True(atOrigin(c));
        }
        if (firstShow) c.Show(Vector3.Zero, 3f); else c.Hide(3f);
        rig.Host.RunSeconds(1.5f);
        var before = level(c);
        Assert.InRange(before, 0.05f, 0.95f);

        if (secondShow) c.Show(Vector3.Zero, 3f); else c.Hide(3f);
        Assert.Equal(secondShow, c.IsDisp());
        Assert.Equal(SkyRig.Sprites(c).Length, c.tweenList.Count);
        rig.Host.Step();
        // From the current colours, not from the start or the end of the first fade.
        if (secondShow) Assert.InRange(level(c), before, 0.99f);
        else Assert.InRange(level(c), 0.01f, before);

        // The first fade would have ended 1.5 s from here; the second takes its own 3 s.
        var n = 1 + framesUntil(rig, c, () => secondShow ? atOrigin(c) : transparent(c), shown: secondShow);
        Assert.InRange(n, 179, 181);
        rig.Host.RunSeconds(1);
        Assert.Equal(secondShow, c.IsDisp());
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 10f)]
    [InlineData(-135f, -5f)]
    [InlineData(180f, 25f)]
    [InlineData(-30f, 0f)]
    public void A_shown_constellation_turns_about_the_vertical_to_face_the_camera(float yaw, float height)
    {
        using var rig = emptySky();
        var c = rig.All[0];
        var cam = rig.Camera.Transform.Position;
        Vector3 at(float y) => cam + Vector3.Transform(new Vector3(0, height, 30), MathEx.AngleAxis(y, Vector3.UnitY));
        void assertFacing()
        {
            var to = cam - c.Transform.Position;
            to.Y = 0;
            var f = c.Transform.Forward;
            Assert.InRange(MathF.Abs(f.Y), 0f, 1e-4f);
            Assert.InRange(Vector3.Dot(Vector3.Normalize(f), Vector3.Normalize(to)), 0.9999f, 1.0001f);
        }

        c.Transform.Position = at(yaw);
        c.Show(Vector3.Zero, 0f);
        assertFacing();

        // Moved while on show, it faces the camera again by the next frame.
        c.Transform.Position = at(yaw + 70f);
        rig.Host.Step();
        assertFacing();
        rig.Host.RunSeconds(2);
        assertFacing();
    }
}
