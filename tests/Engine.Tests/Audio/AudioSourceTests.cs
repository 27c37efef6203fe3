/*
 * Checks AudioSource on a game object against the host's frame clock, looking at the voices it
 * leaves active in host.Audio. One source can carry a main clip and several one-shots at once, and
 * the tests follow both through pausing, ending, clearing the clip and deactivating the object.
 * The last test writes a real WAV file and loads it through Resources.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Tests.Core;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Fact]
    public void Main_clip_one_shots_pause_and_clearing_the_clip_follow_the_frame_clock()
    {
        using var host = TestHost.Create();
        var source = new GameObject("se").AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = 0.5f;
        source.Clip = AudioClip.Create("shuffule", 0.5f);
        source.Play();
        source.PlayOneShot(AudioClip.Create("magic", 0.25f), 0.5f);
        source.PlayOneShot(AudioClip.Create("magic", 0.25f));
        Assert.Equal(2, source.OneShotCount);
        // Voices are listed in the order they were started. A one-shot's own scale is multiplied
        // by the source volume: 0.5 * 0.5 = 0.25, and 1 * 0.5 = 0.5.
        Assert.Equal([0.5f, 0.25f, 0.5f], host.Audio.ActiveVoices.Select(v => v.Volume));

        host.RunFrames(30); // 0.5 s: the one-shots are over, the loop goes on
        Assert.Equal(0, source.OneShotCount);
        Assert.True(source.IsPlaying);

        source.Pause();
        host.RunFrames(10);
        Assert.False(source.IsPlaying);
        source.UnPause();
        Assert.True(source.IsPlaying);

        source.Clip = null; // ends the looping effect
        Assert.False(source.IsPlaying);
        Assert.Empty(host.Audio.ActiveVoices);
    }

    [Fact]
    public void A_non_looping_clip_ends_on_time_and_deactivation_stops_everything()
    {
        using var host = TestHost.Create();
        var go = new GameObject("bgm");
        var source = go.AddComponent<AudioSource>();
        source.Clip = AudioClip.Create("Main", 1f);
        // Starting half way leaves 0.5 s, which is 30 frames: still playing after 29, over after
        // one more.
        source.Time = 0.5f;
        source.Play();
        host.RunFrames(29);
        Assert.True(source.IsPlaying);
        host.RunFrames(1);
        Assert.False(source.IsPlaying);

        source.Play();
        source.PlayOneShot(AudioClip.Create("tap", 1f));
        // Both the main clip and the one-shot have time left, so only the deactivation can have
        // ended them.
        go.SetActive(false);
        Assert.Empty(host.Audio.ActiveVoices);
    }

    [Fact]
    public void Wav_files_load_by_key_named_after_the_last_part()
    {
        var data = Directory.CreateTempSubdirectory("tarnwick-wav-");
        try
        {
            Directory.CreateDirectory(Path.Combine(data.FullName, "Sounds"));
            WriteSilentWav(Path.Combine(data.FullName, "Sounds", "piano_3.wav"), 22050, 11025);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it reads from.
            using var host = TestHost.Create(dataRoot: data.FullName);
            // The key is the path below the data root without its extension, and the clip takes
            // its last part as name.
            var clip = Resources.Load<AudioClip>("Sounds/piano_3")!;
            Assert.Equal("piano_3", clip.Name);
            Assert.Equal(0.5f, clip.Length, 3);
        }
        finally
        {
            data.Delete(true);
        }
    }

    private static void WriteSilentWav(string path, int rate, int samples)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out its own 8 bytes: the 44-byte header minus 8 is 36, plus 2 bytes
        // per mono sample.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
    }
}
