using System.Buffers.Binary;
using System.Text;
using Tarnwick.Engine.Diagnostics;

namespace Tarnwick.Engine.Audio;

/// <summary>
/// A sound's description: its length and format, and the handle of the backend's loaded copy if there is
/// one. Without a sound card the handle stays null and the length still holds, so timing runs the same.
/// </summary>
public sealed class AudioClip
{
    internal AudioClip(string name, int sampleCount, int channels, int frequency, string? sourcePath)
    {
        Name = name;
        SampleCount = sampleCount;
        Channels = channels;
        Frequency = frequency;
        SourcePath = sourcePath;
        Length = (float)((double)sampleCount / frequency);
    }

    public string Name { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; private init; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int Frequency { get; }

    /// <summary>Sample frames (one per channel group), as a player counts positions.</summary>
    public int SampleCount { get; }

    /// <summary>The file the clip was read from, if any.</summary>
    public string? SourcePath { get; }

    /// <summary>The backend's loaded sound, set by the backend.</summary>
    public object? BackendHandle { get; internal set; }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    /// <summary>A clip with no file behind it, of exactly the given length.</summary>
    public static AudioClip Create(string name, float lengthSeconds, int channels = 1, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!float.IsFinite(lengthSeconds) || lengthSeconds < 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSeconds), lengthSeconds, "A clip's length is a finite number of seconds, not negative.");
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(frequency, 1);
        var samples = (int)Math.Round((double)lengthSeconds * frequency);
        return new AudioClip(name, samples, channels, frequency, null) { Length = lengthSeconds };
    }

    /// <summary>
    /// Reads a WAV file's header (PCM 8 or 16 bit, or 32-bit float) for the clip's format and length, without
    /// decoding the samples. A missing, damaged or unsupported file gives null and a warning.
    /// </summary>
    public static AudioClip? FromWavFile(string path, string name)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(name);
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var format = WavHeader.Read(stream, out var warning);
            if (warning is not null) Log.Warning($"Sound '{name}' ({Path.GetFileName(path)}): {warning}.");
            return new AudioClip(name, format.SampleFrames, format.Channels, format.SampleRate, path);
        }
        catch (InvalidDataException e)
        {
            Log.Warning($"Sound '{name}' ({Path.GetFileName(path)}) is not a usable WAV file: {e.Message}.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Sound '{name}' ({Path.GetFileName(path)}) could not be read: {e.Message}.");
            return null;
        }
    }

    /// <summary>The RIFF/WAVE chunk walk: "fmt " and "data", other chunks skipped, odd sizes padded.</summary>
    private static class WavHeader
    {
        private const ushort FormatPcm = 1;
        private const ushort FormatFloat = 3;

        public readonly record struct Format(int Channels, int SampleRate, int SampleFrames);

        public static Format Read(Stream stream, out string? warning)
        {
            warning = null;
            Span<byte> head = stackalloc byte[12];
            if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12
                || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
                throw new InvalidDataException("no RIFF/WAVE header");

            (int channels, int rate, int blockAlign)? fmt = null;
            long? dataBytes = null;
            Span<byte> chunk = stackalloc byte[8];
            while (fmt is null || dataBytes is null)
            {
                if (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) < 8) break;
                var id = Encoding.ASCII.GetString(chunk[..4]);
                long size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                var bodyStart = stream.Position;
                var available = stream.Length - bodyStart;
                if (id == "fmt ")
                {
                    fmt = ReadFormat(stream, size);
                }
                else if (id == "data")
                {
                    dataBytes = size;
                    if (size > available)
                    {
                        warning = $"the sound data is cut short ({available} of {size} bytes); using what is there";
                        dataBytes = available;
                    }
                }
                // RIFF chunks are padded to an even length.
                stream.Position = Math.Min(stream.Length, bodyStart + size + (size & 1));
            }
            if (fmt is not { } f) throw new InvalidDataException("no \"fmt \" chunk");
            if (dataBytes is not { } d) throw new InvalidDataException("no \"data\" chunk");
            var frames = d / f.blockAlign;
            if (frames > int.MaxValue) throw new InvalidDataException("too long");
            return new Format(f.channels, f.rate, (int)frames);
        }

        private static (int channels, int rate, int blockAlign) ReadFormat(Stream stream, long size)
        {
            if (size < 16) throw new InvalidDataException("\"fmt \" chunk too short");
            Span<byte> b = stackalloc byte[16];
            if (stream.ReadAtLeast(b, 16, throwOnEndOfStream: false) < 16)
                throw new InvalidDataException("\"fmt \" chunk cut short");
            var tag = BinaryPrimitives.ReadUInt16LittleEndian(b);
            int channels = BinaryPrimitives.ReadUInt16LittleEndian(b[2..]);
            var rate = BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
            int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(b[12..]);
            int bits = BinaryPrimitives.ReadUInt16LittleEndian(b[14..]);

            var supported = (tag == FormatPcm && bits is 8 or 16) || (tag == FormatFloat && bits == 32);
            if (!supported)
                throw new InvalidDataException($"unsupported sample format (format tag {tag}, {bits} bits)");
            if (channels < 1 || rate < 1 || rate > int.MaxValue)
                throw new InvalidDataException($"impossible format ({channels} channels, {rate} Hz)");
            if (blockAlign != channels * bits / 8)
                throw new InvalidDataException($"block size {blockAlign} does not match {channels} channels of {bits} bits");
            return (channels, (int)rate, blockAlign);
        }
    }
}
