/*
 * Builds the bytes of a WAV file in memory for the audio tests. Chunks are first written to a body
 * stream, in normal or swapped order, and then wrapped in a RIFF header that needs the body's
 * final length. With the defaults the result is one second of silent 16-bit mono at 8000 Hz.
 */
using System.Text;

namespace Tarnwick.Engine.Tests.Audio;

/// <summary>Writes small WAV files, whole or broken on purpose.</summary>
internal static class WavFile
{
    public static byte[] Build(
        ushort formatTag = 1, ushort channels = 1, uint rate = 8000, ushort bits = 16, int frames = 8000,
        ushort? blockAlign = null, int fmtSize = 16, bool fmt = true, bool data = true, int? dataSizeField = null,
        int dataPresent = -1, bool oddChunkFirst = false, bool dataBeforeFmt = false)
    {
        // Channels * bits / 8, so 16-bit stereo gives 4. A caller can pass a value that
        // contradicts the other fields.
        var align = blockAlign ?? (ushort)(channels * bits / 8);
        var dataBytes = frames * align;
        using var body = new MemoryStream();
        using var w = new BinaryWriter(body);

        void Fmt()
        {
            w.Write("fmt "u8);
            w.Write(fmtSize);
            var start = body.Position;
            if (fmtSize >= 16)
            {
                w.Write(formatTag);
                w.Write(channels);
                w.Write(rate);
                w.Write(rate * align);
                w.Write(align);
                w.Write(bits);
            }
            else w.Write(new byte[fmtSize]);
            while (body.Position - start < fmtSize) w.Write((byte)0);
        }

        void Data()
        {
            w.Write("data"u8);
            w.Write(dataSizeField ?? dataBytes);
            // A negative dataPresent writes all the bytes. Otherwise the size field and the real
            // data can disagree, as in a truncated file.
            w.Write(new byte[dataPresent < 0 ? dataBytes : dataPresent]);
        }

        if (oddChunkFirst)
        {
            w.Write("LIST"u8);
            // The size field says 3 although 4 bytes follow, because RIFF does not count the
            // padding byte. A reader must skip it to find the next chunk.
            w.Write(3);
            w.Write(Encoding.ASCII.GetBytes("abc"));
            w.Write((byte)0); // pad to even
        }
        if (dataBeforeFmt && data) Data();
        if (fmt) Fmt();
        if (oddChunkFirst)
        {
            w.Write("junk"u8);
            w.Write(5);
            w.Write(new byte[6]);
        }
        if (!dataBeforeFmt && data) Data();
        w.Flush();

        using var file = new MemoryStream();
        using var fw = new BinaryWriter(file);
        fw.Write("RIFF"u8);
        // The RIFF size covers the four letters "WAVE" as well as the chunks.
        fw.Write((int)(body.Length + 4));
        fw.Write("WAVE"u8);
        fw.Write(body.ToArray());
        fw.Flush();
        return file.ToArray();
    }
}
