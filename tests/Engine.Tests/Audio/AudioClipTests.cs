/*
 * Checks how AudioClip reads WAV headers and makes synthetic clips. WavFile.Build produces the
 * bytes, Write puts them in a temporary folder, and FromWavFile reads them back under a given clip
 * name. Good rows must give exact format and length, while bad rows must give null with a warning
 * instead of an exception.
 */
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Diagnostics;
using Tarnwick.Engine.Tests.Storage;
using Xunit;

namespace Tarnwick.Engine.Tests.Audio;

public class AudioClipTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one works in its own folder,
    /// released through Dispose.
    /// </summary>
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private string Write(byte[] bytes, string name = "clip.wav")
    {
        var path = folder.File(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// Columns are label, bytes, channels, rate, frames and seconds. Seconds is always frames /
    /// rate, for example 11025 / 22050 = 0.5, whatever the channel count.
    /// </summary>
    public static TheoryData<string, byte[], int, int, int, float> Good => new()
    {
        { "16-bit mono", WavFile.Build(), 1, 8000, 8000, 1f },
        { "8-bit stereo", WavFile.Build(bits: 8, channels: 2, rate: 22050, frames: 11025), 2, 22050, 11025, 0.5f },
        { "float stereo", WavFile.Build(formatTag: 3, bits: 32, channels: 2, rate: 48000, frames: 12000), 2, 48000, 12000, 0.25f },
        { "odd and unknown chunks", WavFile.Build(oddChunkFirst: true, frames: 4000), 1, 8000, 4000, 0.5f },
        { "long fmt chunk", WavFile.Build(fmtSize: 18, frames: 800), 1, 8000, 800, 0.1f },
        { "data before fmt", WavFile.Build(dataBeforeFmt: true, frames: 2000), 1, 8000, 2000, 0.25f },
        { "no samples", WavFile.Build(frames: 0), 1, 8000, 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void The_header_gives_format_and_length(string label, byte[] wav, int channels, int rate, int frames, float seconds)
    {
        // The label only names the row in the test results.
        _ = label;
        var path = Write(wav);
        var clip = AudioClip.FromWavFile(path, "piano_1");

        Assert.NotNull(clip);
        Assert.Equal("piano_1", clip.Name);
        Assert.Equal(path, clip.SourcePath);
        Assert.Equal((channels, rate, frames), (clip.Channels, clip.Frequency, clip.SampleCount));
        Assert.Equal(seconds, clip.Length, 1e-6f);
        Assert.Null(clip.BackendHandle);
    }

    /// <summary>
    /// Each row spoils one thing and leaves the rest valid. "no channels" passes blockAlign itself
    /// because the computed one would be 0, and "wrong block size" claims 3 where 16-bit mono needs
    /// 2. Cutting at 30 bytes leaves the 12-byte RIFF header, the 8-byte chunk header and only 10
    /// of the 16 format bytes.
    /// </summary>
    public static TheoryData<string, byte[]> Bad => new()
    {
        { "empty", Array.Empty<byte>() },
        { "not RIFF", "RIFX\0\0\0\0WAVEfmt "u8.ToArray() },
        { "not WAVE", "RIFF\u0004\0\0\0AVI "u8.ToArray() },
        { "no fmt", WavFile.Build(fmt: false) },
        { "no data", WavFile.Build(data: false) },
        { "fmt too short", WavFile.Build(fmtSize: 14) },
        { "24-bit", WavFile.Build(bits: 24) },
        { "ADPCM", WavFile.Build(formatTag: 2, bits: 4, blockAlign: 256) },
        { "8-bit float", WavFile.Build(formatTag: 3, bits: 8) },
        { "no channels", WavFile.Build(channels: 0, blockAlign: 2) },
        { "zero rate", WavFile.Build(rate: 0) },
        { "wrong block size", WavFile.Build(blockAlign: 3) },
        { "header cut short", WavFile.Build()[..30] },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_damaged_or_unsupported_file_gives_null_and_a_warning(string label, byte[] wav)
    {
        _ = label;
        var path = Write(wav, "broken.wav");
        using var log = Log.Capture();

        Assert.Null(AudioClip.FromWavFile(path, "se_tap"));
        // Exactly one warning, which must name both the clip and the file so that the bad asset
        // can be found.
        var line = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.Contains("se_tap", line);
        Assert.Contains("broken.wav", line);
    }

    [Fact]
    public void A_missing_file_gives_null_and_a_warning()
    {
        using var log = Log.Capture();
        Assert.Null(AudioClip.FromWavFile(folder.File("absent.wav"), "bgm"));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("absent.wav"));
    }

    [Fact]
    public void Sound_data_cut_short_keeps_the_whole_frames_present_and_warns()
    {
        // The header promises 8000 frames of 2 bytes, but 4001 bytes follow. That makes 2000 whole
        // frames, the odd byte is dropped, and the length is 2000 / 8000 = 0.25 s.
        var path = Write(WavFile.Build(frames: 8000, dataPresent: 4001));
        using var log = Log.Capture();

        var clip = AudioClip.FromWavFile(path, "cut");
        Assert.NotNull(clip);
        Assert.Equal(2000, clip.SampleCount);
        Assert.Equal(0.25f, clip.Length, 1e-6f);
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("cut short"));
    }

    [Fact]
    public void A_synthetic_clip_has_exactly_its_length()
    {
        var clip = AudioClip.Create("test", 1.25f);
        Assert.Equal(1.25f, clip.Length);
        // 1.25 s at 44100 samples a second.
        Assert.Equal(55125, clip.SampleCount);
        Assert.Null(clip.SourcePath);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", -1f));
        // NaN needs its own case, because a plain "less than zero" test lets it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("x", float.NaN));
    }
}
