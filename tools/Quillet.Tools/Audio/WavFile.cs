/*
 * Converts between 16-bit samples and WAV bytes. Encode builds a complete file in memory with a
 * fixed 44-byte header, and WriteHeader reuses it to emit that header alone for a caller who
 * streams the samples afterwards. Read walks the chunks instead of assuming that layout, so it
 * also accepts files with extra chunks. Samples of several channels are interleaved, and counts
 * cover all channels together.
 */
using System.Buffers.Binary;

namespace Quillet.Tools.Audio;

/// <summary>Writes and reads plain 16-bit PCM WAV files (the only kind the game's sounds use).</summary>
public static class WavFile
{
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        // Format tag 1 means uncompressed PCM, the value Read insists on.
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], samples[i]);
        return bytes;
    }

    /// <summary>Streams a WAV whose length is known in advance: header first, then the samples as they come.</summary>
    public static void WriteHeader(Stream output, long frames, int channels, int sampleRate)
    {
        // Encoding no samples yields just the header, with sizes for empty data; the two size
        // fields are then overwritten.
        var header = Encode([], channels, sampleRate);
        long dataBytes = frames * channels * 2;
        // The field has 32 bits, so the total must fit an int.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), (int)(36 + dataBytes));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), (int)dataBytes);
        output.Write(header);
    }

    /// <summary>Reads a 16-bit PCM WAV: its channel count, rate and samples scaled to [-1, 1].</summary>
    public static (int Channels, int SampleRate, float[] Samples) Read(byte[] bytes)
    {
        var s = bytes.AsSpan();
        if (s.Length < 44 || !s[..4].SequenceEqual("RIFF"u8) || !s[8..12].SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= s.Length)
        {
            var id = s.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(s[(pos + 4)..]);
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(s[body..]) != 1) throw new InvalidDataException("not PCM");
                channels = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2)..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(s[(body + 4)..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 14)..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // bits is still 0 if no fmt chunk came first, so that order is rejected here too.
                if (bits != 16) throw new InvalidDataException("not 16-bit PCM");
                // A file cut short gives the samples it has: a claimed 1000 bytes with 600 left
                // yields 300.
                int n = Math.Min(size, s.Length - body) / 2;
                var samples = new float[n];
                // -32768 becomes exactly -1, while 32767 stays just under 1.
                for (int i = 0; i < n; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(body + 2 * i)..]) / 32768f;
                return (channels, rate, samples);
            }
            // Chunks are padded to an even length: a size of 5 moves on by 6.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
