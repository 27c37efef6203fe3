/*
 * Drives the boot of the sky manager through CaldrinRig, each test with its own temporary data
 * folder. A test may first put an angle and an effect time into the store, then StartBoot runs the
 * boot's start, RunUntilSkyRuns or single host steps carry it on, and Quit makes the manager write
 * its values. Reading the store comes last, after the rig is disposed. The angle runs downward
 * from 0 and is kept within one turn, and the effect time counts down in seconds; both stand still
 * until the loading screen goes.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Storage;
using Tarnwick.Framework;
using Tarnwick.Sky;

namespace Tarnwick.Game.Tests.Sky.Scene;

/// <summary>
/// The sky manager's boot on the real game: what it restores from the last run, the order in which it
/// brings the app up, and what it writes when the app quits.
/// </summary>
public class CaldrinBootTests
{
    [Theory]
    [InlineData(300f, 600f)] // the scene's own setting
    [InlineData(12.5f, 40f)]
    public void A_first_start_leaves_the_sky_unturned_and_waits_the_shortest_interval_for_the_first_effect(float min, float max)
    {
        using var temp = new TempFolder();
        // The range has to be set before the boot starts, because the boot takes the first
        // countdown from its lower end: 300 for the first row, 12.5 for the second.
        using var rig = new CaldrinRig(temp.Path, beforeStart: m => m.caldrinSpTimeRange = new Vector2(min, max));
        // Taken before the boot, so the comparison below shows that a first start adds no turn to
        // the scene's own rotation.
        var before = rig.Sky.Rotation;
        rig.StartBoot();

        var m = rig.Manager;
        Assert.Equal(0f, m.CaldrinDegree);
        Assert.Equal(0f, m.CaldrinDegreePre);
        Assert.Equal(before, rig.Sky.Rotation);
        Assert.Equal(min, m.caldrinSpRemainSec); // not a draw from the range
    }

    /// <summary>
    /// The rows keep the angle between -360 and 0 and the time above 0 and up to 600, so the boot
    /// must take them over exactly as stored, with no correction.
    /// </summary>
    [Theory]
    [InlineData(-90f, 42.5f)]
    [InlineData(-359.75f, 0.25f)]
    [InlineData(-0.001f, 599.5f)]
    [InlineData(-200.125f, 300f)]
    public void A_restart_restores_the_stored_angle_and_effect_time_and_the_sky_stands_still_until_the_boot_is_through(float degree, float remain)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, degree, remain);
        using var rig = new CaldrinRig(temp.Path);
        rig.StartBoot();

        var m = rig.Manager;
        Assert.Equal(degree, m.CaldrinDegree);
        Assert.Equal(degree, m.CaldrinDegreePre);
        Assert.Equal(remain, m.caldrinSpRemainSec);
        CaldrinRig.AssertFacing(CaldrinRig.FacingAt(degree), rig.Sky);
        var facing = rig.Sky.Forward;
        // Nothing turns or counts down while the card table loads and the constellations are built.
        while (rig.CustomScreen.ActiveSelf)
        {
            Assert.Equal(degree, m.CaldrinDegree);
            Assert.Equal(remain, m.caldrinSpRemainSec);
            Assert.Equal(facing, rig.Sky.Forward);
            rig.Host.Step();
            // Ends the wait after 1500 frames, 25 s of game time, so a boot that hangs fails the
            // test and does not loop forever.
            Assert.True(rig.Host.Frame < 1500, "the boot did not come through");
        }
        // The frame that takes the loading screen down subscribes the steps; they run from the next one on.
        Assert.Equal(degree, m.CaldrinDegree);
        Assert.Equal(remain, m.caldrinSpRemainSec);
        rig.Host.Step();
        // One step takes 1/60 from both values, as the sky turns one degree per second: -90
        // becomes about -90.0167 and 42.5 becomes about 42.4833.
        Assert.Equal(degree - CaldrinRig.Dt, m.CaldrinDegree, 1e-4f);
        Assert.Equal(remain - CaldrinRig.Dt, m.caldrinSpRemainSec, 1e-3f);
    }

    /// <summary>
    /// Not-a-number and both infinities are tried in both places. Such a value would survive every
    /// later subtraction, so it has to be dropped when it is read.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, float.NaN)]
    [InlineData(float.PositiveInfinity, float.NegativeInfinity)]
    [InlineData(float.NegativeInfinity, float.PositiveInfinity)]
    public void Stored_values_that_are_not_numbers_are_logged_and_read_as_a_first_start(float degree, float remain)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, degree, remain);
        using var log = Engine.Diagnostics.Log.Capture();
        using var rig = new CaldrinRig(temp.Path);
        rig.StartBoot();

        var m = rig.Manager;
        Assert.Equal(0f, m.CaldrinDegree);
        Assert.Equal(300f, m.caldrinSpRemainSec);
        CaldrinRig.AssertFacing(CaldrinRig.FacingAt(0f), rig.Sky);
        // One warning for each of the two stored values, so neither is replaced silently.
        Assert.Equal(2, log.Messages(Engine.Diagnostics.LogLevel.Warning).Count(w => w.Contains("Stored sky value is not a number")));
        rig.RunUntilSkyRuns();
        // Two seconds of running show that the replaced values really work: the countdown is far
        // from its end and the angle moves below 0.
        rig.Host.RunSeconds(2f);
        Assert.False(m.aurora!.GameObject.ActiveSelf || m.meteorshower!.GameObject.ActiveSelf, "no effect fires");
        Assert.True(float.IsFinite(m.CaldrinDegree) && m.CaldrinDegree < 0f, "the sky turns from 0");
    }

    /// <summary>
    /// A stored time counts as valid only above 0 and up to the longest interval, 600 here. Every
    /// row lies outside that, and the countdown falls back to the shortest interval, 300.
    /// </summary>
    [Theory]
    [InlineData(-5f)]
    [InlineData(0f)]             // would never count down again either
    [InlineData(-0.001f)]
    [InlineData(600.5f)]         // above the longest interval
    [InlineData(1e30f)]
    [InlineData(float.MaxValue)]
    public void A_stored_effect_time_out_of_its_range_is_logged_read_as_a_first_start_and_not_written_back(float remain)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, -10f, remain);
        using var log = Engine.Diagnostics.Log.Capture();
        // The rig gets its own block so that it is disposed before the store is read again below;
        // the log capture outlives it.
        using (var rig = new CaldrinRig(temp.Path))
        {
            rig.StartBoot();
            Assert.Equal(300f, rig.Manager.caldrinSpRemainSec);
            // The two values are judged separately: a bad effect time does not cost the valid
            // angle beside it.
            Assert.Equal(-10f, rig.Manager.CaldrinDegree);
            var warnings = log.Messages(Engine.Diagnostics.LogLevel.Warning).Where(w => w.Contains("Stored sky value is out of range")).ToList();
            Assert.Single(warnings);
            Assert.Contains(CaldrinManager.SP_REMAIN_TIME_KEY, warnings[0]);
            rig.RunUntilSkyRuns();
            rig.Host.RunSeconds(1f);
            // One second off the replacement value of 300 leaves about 299.
            Assert.InRange(rig.Manager.caldrinSpRemainSec, 298.9f, 299.1f);
            rig.Quit();
        }
        // What the quit stores is the replaced countdown, so the next start finds a valid time and
        // not the bad one again.
        Assert.InRange(CaldrinRig.Stored(temp.Path).Remain!.Value, 298.9f, 299.1f);
    }

    /// <summary>
    /// The upper end is inclusive, so 600 itself stays, while at the lower end 0 is refused but
    /// 0.001 is kept.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]  // the edges of the range stand
    [InlineData(600f)]
    public void A_stored_effect_time_within_its_range_is_kept_without_a_word(float remain)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, -10f, remain);
        using var log = Engine.Diagnostics.Log.Capture();
        using var rig = new CaldrinRig(temp.Path);
        rig.StartBoot();
        Assert.Equal(remain, rig.Manager.caldrinSpRemainSec);
        Assert.DoesNotContain(log.Messages(Engine.Diagnostics.LogLevel.Warning), w => w.Contains("Stored sky"));
    }

    /// <summary>
    /// The kept angle is the stored one less or plus whole turns, above -360 and up to 0. So 720.5
    /// leaves 0.5 after two turns and becomes -359.5, 90 becomes -270, and -725 becomes -5. In the
    /// last row 0.000001 - 360 rounds to -360 in single precision, which is read as 0.
    /// </summary>
    [Theory]
    [InlineData(720.5f, -359.5f)]
    [InlineData(90f, -270f)]
    [InlineData(-725f, -5f)]
    [InlineData(123456789f, -168f)]   // stored as 123456792
    [InlineData(1e20f, -88f)]
    [InlineData(-1e20f, -272f)]
    [InlineData(1e30f, -240f)]
    [InlineData(float.MaxValue, 0f)]
    [InlineData(1e-6f, 0f)]           // a sliver above 0 is a whole turn, which is no turn
    public void A_stored_angle_outside_a_turn_is_logged_and_read_as_the_same_facing_within_one(float degree, float used)
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, degree, 42f);
        using var log = Engine.Diagnostics.Log.Capture();
        using var rig = new CaldrinRig(temp.Path);
        rig.StartBoot();

        var m = rig.Manager;
        Assert.Equal(used, m.CaldrinDegree);
        Assert.Equal(used, m.CaldrinDegreePre);
        // The effect time of 42 is valid and must come through untouched by the correction of the
        // angle.
        Assert.Equal(42f, m.caldrinSpRemainSec);
        // The sky faces where the kept angle says, which is what the constellation displays follow.
        CaldrinRig.AssertFacing(CaldrinRig.FacingAt(used), rig.Sky);
        Assert.Single(log.Messages(Engine.Diagnostics.LogLevel.Warning), w => w.Contains("Stored sky angle is outside"));
        rig.RunUntilSkyRuns();
        rig.Host.RunSeconds(1f);
        // The row that starts at -359.5 passes the end of the turn within this second: -360.5 has
        // to wrap to about -0.5, or the range check fails.
        Assert.InRange(m.CaldrinDegree, -360f, 0f);
        CaldrinRig.AssertFacing(CaldrinRig.FacingAt(m.CaldrinDegree), rig.Sky, 1e-3f);
    }

    /// <summary>
    /// Two rigs run one after the other on the same folder, so only what the first wrote at its
    /// quit can reach the second.
    /// </summary>
    [Fact]
    public void A_second_start_continues_the_turn_and_the_countdown_where_the_first_one_quit()
    {
        using var temp = new TempFolder();
        float d1, r1;
        Vector3 f1;
        using (var first = new CaldrinRig(temp.Path, seed: 5))
        {
            first.RunUntilSkyRuns();
            first.Host.RunSeconds(7.5f);
            (d1, r1, f1) = (first.Manager.CaldrinDegree, first.Manager.caldrinSpRemainSec, first.Sky.Forward);
            first.Quit();
        }
        // 7.5 s of 1/60 s steps, give or take the single-precision rounding of 450 subtractions.
        Assert.InRange(d1, -7.51f, -7.49f);
        // A first start begins at 300, so 292.5 is left.
        Assert.InRange(r1, 292.49f, 292.51f);
        // Compared without tolerance: the store must give back the very floats the manager held at
        // the quit.
        Assert.Equal(((float?)d1, (float?)r1), CaldrinRig.Stored(temp.Path));
        // The type recorded in the store is checked too, since a value kept as another type could
        // look right here and still not be read back as a float.
        Assert.Equal("float", CaldrinRig.StoredType(temp.Path, CaldrinManager.SKY_DEGREE_KEY));
        Assert.Equal("float", CaldrinRig.StoredType(temp.Path, CaldrinManager.SP_REMAIN_TIME_KEY));

        float d2, r2;
        using (var second = new CaldrinRig(temp.Path, seed: 6))
        {
            second.StartBoot();
            Assert.Equal(d1, second.Manager.CaldrinDegree);
            Assert.Equal(r1, second.Manager.caldrinSpRemainSec);
            // The boot turns the sky the way the frames turned it: it faces where it faced at the quit.
            CaldrinRig.AssertFacing(f1, second.Sky, 1e-3f);
            second.RunUntilSkyRuns();
            second.Host.RunSeconds(2f);
            (d2, r2) = (second.Manager.CaldrinDegree, second.Manager.caldrinSpRemainSec);
            second.Quit();
        }
        // Measured from where the first run ended, so the angle is near -9.5 and the time near
        // 290.5. A second run that began afresh would be near -2 and 298.
        Assert.InRange(d2, d1 - 2.01f, d1 - 1.99f);
        Assert.InRange(r2, r1 - 2.01f, r1 - 1.99f);
        Assert.Equal(((float?)d2, (float?)r2), CaldrinRig.Stored(temp.Path));
    }

    /// <summary>
    /// Covers a folder with stored values and an empty one: the first must keep its values, the
    /// second must stay without any.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_quit_before_the_boot_has_read_the_stored_values_writes_nothing(bool stored)
    {
        using var temp = new TempFolder();
        if (stored) CaldrinRig.Store(temp.Path, -123.5f, 17.25f);
        using (var rig = new CaldrinRig(temp.Path))
        {
            // The manager is awake (it has taken its place as the instance) but has not started.
            Assert.True(CaldrinManager.HasInstance);
            // The countdown is still at its initial 0 here. Writing at this point would replace
            // the stored 17.25 with 0 and lose the angle of -123.5 as well.
            Assert.Equal(0f, rig.Manager.caldrinSpRemainSec);
            rig.Quit();
        }
        // The pair of nulls means that neither key exists in the store.
        var expected = stored ? ((float?)-123.5f, (float?)17.25f) : ((float?)null, (float?)null);
        Assert.Equal(expected, CaldrinRig.Stored(temp.Path));
    }

    /// <summary>
    /// The counterpart of the test above: once the values are read, a quit does write. No frame is
    /// stepped in between, so nothing has moved and the comparison is exact.
    /// </summary>
    [Fact]
    public void A_quit_right_after_the_boot_has_read_the_stored_values_writes_them_back_unchanged()
    {
        using var temp = new TempFolder();
        CaldrinRig.Store(temp.Path, -123.5f, 17.25f);
        using (var rig = new CaldrinRig(temp.Path))
        {
            rig.StartBoot();
            rig.Quit();
        }
        Assert.Equal(((float?)-123.5f, (float?)17.25f), CaldrinRig.Stored(temp.Path));
    }

    /// <summary>
    /// A snapshot of all that the boot changes, taken once per frame, so that the order of events
    /// can be checked after the run.
    /// </summary>
    private sealed record BootFrame(int Frame, bool TableLoaded, int Built, bool Custom, bool CurtainOn, float CurtainAlpha, string Bgm, float BgmVolume, float Degree);

    [Fact]
    public void The_curtain_opens_the_loading_screen_goes_and_the_main_music_fades_in_only_once_the_constellations_are_built()
    {
        using var temp = new TempFolder();
        string[] owned = ["orion", "ursamajor", "cassiopeia"];
        var map = new OrderedDictionary<string, UserConstellation>(StringComparer.Ordinal);
        foreach (var id in owned) map.Add(id, UserConstellation.CreateDefault(id));
        // Saved before the rig is made, so that the boot finds three owned constellations to
        // build.
        new KeyValueStore(temp.Path).Save("", map, nameof(SaveType.Constellation));

        using var rig = new CaldrinRig(temp.Path);
        // The card table is absent at this point, so finding it in the first snapshot proves that
        // the boot added it.
        Assert.Null(rig.World.Scenes.GetSceneByName(nameof(Scenes.Solitaire)));
        var frames = new List<BootFrame>();
        var constellations = EngineObject.FindFirstObjectByType<ConstellationManager>()!;
        void Record()
        {
            var curtain = SceneController.Instance!.canvasGroup!;
            var audio = AudioManager.Instance!;
            frames.Add(new BootFrame(rig.Host.Frame, rig.World.Scenes.GetSceneByName(nameof(Scenes.Solitaire)) is not null,
                constellations.GetConstellationList().Count, rig.CustomScreen.ActiveSelf, curtain.GameObject.ActiveSelf, curtain.Alpha,
                audio.GetNowBgmName(), audio.audioSourceBgm!.Volume, rig.Manager.CaldrinDegree));
        }
        rig.StartBoot();
        // The first snapshot is taken before the loop's own steps, so index 0 shows the state
        // straight after the boot's start.
        Record();
        // 150 frames are 2.5 s, room for the building and for the curtain's fade of about a
        // second.
        for (var i = 0; i < 150; i++)
        {
            rig.Host.Step();
            Record();
        }

        // The card table is added by the boot's first step.
        Assert.True(frames[0].TableLoaded);
        // The index of the first frame without the loading screen splits the run in two. It is -1
        // if the screen never went, which the next check also rejects.
        var up = frames.FindIndex(f => !f.Custom);
        Assert.True(up > 1, "the constellations were built in no time; the order cannot show");
        foreach (var f in frames.Take(up))
        {
            Assert.True(f.CurtainOn && f.CurtainAlpha == 1f, $"frame {f.Frame}: the curtain opened before the sky was up");
            Assert.NotEqual(nameof(Bgm.Main), f.Bgm);
            Assert.Equal(0f, f.Degree);
        }
        // At least one snapshot must show fewer than three constellations, or the waiting would
        // not have been observed at all.
        Assert.Contains(frames.Take(up), f => f.Built < owned.Length);
        // The frame the loading screen goes: every constellation is there and the music has started from silence.
        var done = frames[up];
        Assert.Equal(owned.Length, done.Built);
        Assert.Equal(nameof(Bgm.Main), done.Bgm);
        var after = frames.Skip(up).ToList();
        Assert.All(after, f => Assert.Equal(nameof(Bgm.Main), f.Bgm));
        // A list equal to its sorted self never falls, so the volume may hold or rise from frame
        // to frame but not dip.
        Assert.Equal(after.Select(f => f.BgmVolume).Order(), after.Select(f => f.BgmVolume));
        // Rules out music that starts at or near full volume, which the order check alone would
        // let pass.
        Assert.True(after[0].BgmVolume < after[^1].BgmVolume / 2f, $"the music came in at {after[0].BgmVolume} of {after[^1].BgmVolume}");
        Assert.True(after[^1].BgmVolume > 0f);
        // The curtain fades open from there and then goes away.
        var open = after.TakeWhile(f => f.CurtainOn).ToList();
        Assert.Equal(open.Select(f => f.CurtainAlpha).OrderDescending(), open.Select(f => f.CurtainAlpha));
        Assert.InRange(open.Count, 55, 65); // about a second
        Assert.Equal(0f, after[^1].CurtainAlpha);
        Assert.False(after[^1].CurtainOn);
        Assert.False(after[^1].Custom);
    }

    /// <summary>
    /// The two rows break the boot on either side of adding the card table, so the scene's presence
    /// tells how far each one got.
    /// </summary>
    [Theory]
    [InlineData("no tint colours", false)]   // the boot reads the base colour before it adds the card table
    [InlineData("no display parts", true)]   // the constellation registry fails to start its display
    public void A_boot_that_fails_leaves_the_curtain_closed_the_loading_screen_up_and_the_sky_still(string broken, bool tableLoaded)
    {
        using var temp = new TempFolder();
        using var rig = new CaldrinRig(temp.Path, beforeStart: m =>
        {
            if (broken == "no tint colours") m.caldrinColorList.Clear();
            else EngineObject.FindFirstObjectByType<ConstellationManager>()!.parts = null;
        });
        using var log = Log.Capture();
        rig.StartBoot();
        // Three seconds, longer than the run in which a sound boot finishes, so a late opening
        // would show.
        rig.Host.RunFrames(180);

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception"));
        Assert.Equal(tableLoaded, rig.World.Scenes.GetSceneByName(nameof(Scenes.Solitaire)) is not null);
        var curtain = SceneController.Instance!.canvasGroup!;
        Assert.True(curtain.GameObject.ActiveSelf);
        Assert.Equal(1f, curtain.Alpha);
        Assert.True(rig.CustomScreen.ActiveSelf);
        Assert.NotEqual(nameof(Bgm.Main), AudioManager.Instance!.GetNowBgmName());
        Assert.Equal(0f, rig.Manager.CaldrinDegree);
        // The countdown was already set to its shortest interval, but no step has taken time off
        // it, as the steps are subscribed only at the end of the boot.
        Assert.Equal(rig.Manager.caldrinSpTimeRange.X, rig.Manager.caldrinSpRemainSec);
    }
}
