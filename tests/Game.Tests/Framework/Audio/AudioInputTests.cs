/*
 * Tests the two small sound components, AudioInput and BtnAudio. AudioInput plays from its own
 * clip list on its own source and logs names it lacks, whereas BtnAudio goes through the manager's
 * effect source, so its volume follows the manager's levels. Each test builds an AudioRig over a
 * save folder that Dispose removes from use at the end.
 */
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Services;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Audio;

public class AudioInputTests : IDisposable
{
    private readonly AudioSaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private static AudioInput MakeInput(out AudioSource source)
    {
        // An out parameter cannot be captured by a lambda, so the source is held in a local as
        // well. The list leaves out draw-001 on purpose, which the random test relies on.
        var go = new GameObject("input");
        var own = go.AddComponent<AudioSource>();
        source = own;
        return go.AddComponent<AudioInput>(a =>
        {
            a.source = own;
            a.clips = [AudioClip.Create("tap", 0.1f), AudioClip.Create("draw-002", 0.1f), AudioClip.Create("draw-003", 0.1f)];
        });
    }

    [Fact]
    public void AudioInput_plays_its_own_clips_on_its_own_source_and_logs_a_name_it_lacks()
    {
        using var rig = new AudioRig(folder.Path);
        var input = MakeInput(out var source);
        using var log = Log.Capture();

        input.PlaySe(Se.tap);
        // The number picks the numbered clip, here draw-003.
        input.PlaySe(Se.draw, 3);
        Assert.Equal(2, source.OneShotCount);
        Assert.Equal(0, rig.Effects.OneShotCount);

        input.PlaySe("bad");
        Assert.Equal(["No Audio File Set: bad"], log.Messages(LogLevel.Error));
        Assert.Equal(2, source.OneShotCount);
    }

    [Fact]
    public void AudioInput_random_pick_stays_within_one_to_the_maximum()
    {
        using var rig = new AudioRig(folder.Path);
        var input = MakeInput(out var source);
        var previous = SystemServices.Current.Random;
        // The generator is shared through SystemServices, so it is seeded for repeatable picks and
        // put back in the finally block even if an assertion fails.
        SystemServices.Current.Random = new LocalRandom(7);
        try
        {
            using var log = Log.Capture();
            for (var i = 0; i < 40; i++) input.PlaySeRandom(Se.draw, 3);
            // draw-001 is not in the list: only that pick may log, and nothing beyond draw-003 is asked for.
            Assert.All(log.Messages(LogLevel.Error), m => Assert.Equal("No Audio File Set: draw-001", m));
            Assert.NotEmpty(log.Messages(LogLevel.Error));
            // A pick either logs or plays, so errors and one-shots add up to the 40 calls.
            Assert.Equal(40 - log.Messages(LogLevel.Error).Count(), source.OneShotCount);
        }
        finally
        {
            SystemServices.Current.Random = previous;
        }
    }

    [Fact]
    public void BtnAudio_plays_its_clip_once_on_the_managers_effect_source_when_it_has_one()
    {
        using var rig = new AudioRig(folder.Path);
        var button = new GameObject("button").AddComponent<BtnAudio>();

        // Without a clip the call plays nothing and does not throw.
        button.OnAudio();
        Assert.Equal(0, rig.Effects.OneShotCount);

        button.clip = AudioClip.Create("tap", 0.1f);
        button.OnAudio();
        var voice = Assert.Single(rig.Voices("tap"));
        Assert.Equal(0.375f, voice.Volume, 1e-6f);
    }
}
