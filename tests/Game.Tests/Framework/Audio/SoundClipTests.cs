/*
 * Checks the shipped sound files from two sides. Two tests go through an AudioManager whose clip
 * lists are filled by LoadClipLists, and the loop and peak tests read samples straight from the
 * wav files with ReadPcm16. Both sides use the same data folder beside the test binaries. xUnit
 * makes a new instance for each test case, so each has its own save folder, removed once the test
 * body and its rig are finished.
 */
using System.Buffers.Binary;
using Tarnwick.Engine;
using Tarnwick.Engine.Audio;
using Tarnwick.Framework;

namespace Tarnwick.Game.Tests.Framework.Audio;

/// <summary>The shipped clips in data/Sounds, loaded through the resource index as the persistent template loads them.</summary>
public class SoundClipTests : IDisposable
{
    private static readonly string ShippedData = Path.Combine(AppContext.BaseDirectory, "data");
    private readonly AudioSaveFolder folder = new();

    public void Dispose() => folder.Dispose();

    private AudioRig ShippedRig() => new(folder.Path, AudioManager.LoadClipLists, ShippedData);

    [Fact]
    public void Every_Bgm_and_Se_name_has_a_clip_and_plays_through_the_manager()
    {
        using var rig = ShippedRig();

        Assert.True(rig.Manager.IsInitialized);
        // Sorting both sides leaves the order of the lists free, while a missing, extra or doubled
        // clip still fails.
        Assert.Equal(Enum.GetNames<Bgm>().Order(StringComparer.Ordinal), rig.Manager.bgms.Select(c => c.Name).Order(StringComparer.Ordinal));
        Assert.Equal(Enum.GetNames<Se>().Order(StringComparer.Ordinal), rig.Manager.ses.Select(c => c.Name).Order(StringComparer.Ordinal));
        foreach (var se in Enum.GetValues<Se>())
        {
            rig.Manager.PlaySe(se);
            Assert.Contains(rig.Host.Audio.ActiveVoices, v => v.Clip.Name == se.ToString());
        }
        foreach (var bgm in Enum.GetValues<Bgm>())
        {
            rig.Manager.PlayBgm(bgm);
            Assert.True(rig.Manager.IsPlayingBgm(bgm));
        }
        for (var n = 1; n <= 8; n++) rig.Manager.PlaySe(string.Format("piano_{0}", n));
    }

    [Fact]
    public void The_clips_are_mono_22050_Hz_with_the_lengths_the_game_counts_on()
    {
        using var rig = ShippedRig();
        var clips = rig.Manager.ses.Concat(rig.Manager.bgms).ToDictionary(c => c.Name);

        Assert.All(clips.Values, c => Assert.Equal((1, 22050), (c.Channels, c.Frequency)));
        Assert.InRange(clips["Main"].Length, 40f, 60f);
        for (var n = 1; n <= 8; n++) Assert.Equal(0.8f, clips[$"piano_{n}"].Length, 0.01f);
        Assert.InRange(clips["draw"].Length, 0.08f, 0.2f);
        Assert.InRange(clips["charge"].Length, 0.8f, 1.3f);
    }

    public static TheoryData<string> Loops => new() { "Bgm/Main", "Se/clear", "Se/giveup", "Se/shuffule" };

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_looped_clip_joins_its_end_to_its_start_without_a_jump(string key)
    {
        var samples = ReadPcm16(Path.Combine(ShippedData, "Sounds", key + ".wav"));

        // The step across the loop point is no bigger than the clip's ordinary steps.
        var steps = new List<int>(samples.Length);
        for (var i = 1; i < samples.Length; i++) steps.Add(Math.Abs(samples[i] - samples[i - 1]));
        steps.Sort();
        // The limit is the 99th percentile: 1,001 samples give 1,000 steps, and index 990 leaves
        // the nine largest out, so a few sharp attacks cannot widen it.
        var usual = steps[(int)(steps.Count * 0.99)];
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, usual);
        // A silent clip would pass the check above with 0 against 0; this rules it out.
        Assert.True(usual > 0);
    }

    [Fact]
    public void The_music_peaks_near_minus_6_dBFS()
    {
        var samples = ReadPcm16(Path.Combine(ShippedData, "Sounds", "Bgm", "Main.wav"));
        // The samples are already ints, so even -32768 has an absolute value. A peak of 16384
        // gives 0.5, about -6.02 dB.
        var peak = samples.Max(s => Math.Abs(s)) / 32768.0;
        Assert.InRange(20 * Math.Log10(peak), -7.0, -5.0);
    }

    /// <summary>The samples of a 16-bit mono PCM file with the plain 44-byte header that the generator writes.</summary>
    private static int[] ReadPcm16(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // A file with another chunk before its samples fails here instead of being read at the
        // wrong offset.
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(bytes, 36, 4));
        // The size field counts bytes and a sample takes two, so 44,100 bytes make 22,050 samples.
        var count = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)) / 2;
        var samples = new int[count];
        for (var i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i));
        return samples;
    }
}
