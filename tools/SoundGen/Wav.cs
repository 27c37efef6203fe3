/*
 * Builds a whole WAV image in memory, a 44-byte header followed by the samples, then puts it on
 * disk through a rename.
 */
using System.Buffers.Binary;

namespace Tarnwick.Tools.SoundGen;

/// <summary>Writes a track as a 16-bit PCM mono WAV file.</summary>
internal static class Wav
{
    public static byte[] Encode(Track track)
    {
        const int headerBytes = 44;
        var dataBytes = track.Length * 2;
        var bytes = new byte[headerBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        // Counts what follows this field: the other 36 header bytes plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], Track.Rate);
        // Bytes per second, 22050 * 2 = 44100; it must agree with the 2-byte frame and 16-bit
        // depth below.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], Track.Rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (var i = 0; i < track.Length; i++)
        {
            // A sample of 0.5 becomes 16383.5 and rounds to 16384. Louder than full scale is held
            // at the limit, which the cast to short alone would not do.
            var v = Math.Clamp(Math.Round(track.Samples[i] * 32767), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(headerBytes + 2 * i)..], (short)v);
        }
        return bytes;
    }

    /// <summary>Writes through a temporary file in the same folder, so a failed run leaves the old clip whole.</summary>
    public static void Write(string path, Track track)
    {
        var temp = path + ".tmp";
        File.WriteAllBytes(temp, Encode(track));
        // Without overwrite this throws once an earlier run has left a clip here.
        File.Move(temp, path, overwrite: true);
    }
}
