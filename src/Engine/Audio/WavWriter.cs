/*
 * Turns float samples into a complete WAV stream in one forward pass: the sizes are computed from
 * the span's length first, so the 44-byte header goes out before the samples and the output never
 * needs to seek.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Writes interleaved stereo samples as a 16-bit PCM WAV file, for recordings and listening to tests.</summary>
public static class WavWriter
{
    public static void Write(string path, ReadOnlySpan<float> stereo, int sampleRate = AudioMixer.SampleRate)
    {
        using var file = File.Create(path);
        Write(file, stereo, sampleRate);
    }

    /// <summary>
    /// Leaves the stream open for the caller; an empty span gives a valid header with no data.
    /// </summary>
    public static void Write(Stream output, ReadOnlySpan<float> stereo, int sampleRate = AudioMixer.SampleRate)
    {
        if (stereo.Length % 2 != 0) throw new ArgumentException("Stereo needs an even number of samples.", nameof(stereo));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        const short channels = 2, bits = 16;
        var dataBytes = stereo.Length * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // Counts the bytes after this field: the 44-byte header less its first 8, plus the
        // samples.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], sampleRate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], bits);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        output.Write(header);

        var buffer = new byte[8192];
        var used = 0;
        foreach (var s in stereo)
        {
            // Clamping first keeps loud samples from wrapping round in the cast; 1 gives 32767, -1
            // gives -32767 and 0.5 gives 16384.
            var v = (short)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(used), v);
            used += 2;
            // The buffer length must stay even, or two-byte steps would never land on it exactly.
            if (used == buffer.Length) { output.Write(buffer, 0, used); used = 0; }
        }
        if (used > 0) output.Write(buffer, 0, used);
    }
}
