/*
 * Turns float samples into a 16-bit PCM WAV file in one pass. The constructor puts down a header
 * with zero sizes, Write appends converted samples and counts their bytes, and Dispose writes the
 * header again with the counted size. Until Dispose has run, the header says that the file holds
 * no samples.
 */
using System.Buffers.Binary;

namespace Bankshot.Desktop.Audio;

/// <summary>Writes 16-bit PCM stereo to a WAV file. The sizes in the header are filled in when the
/// writer is closed, so a recording of any length needs no second pass.</summary>
public sealed class WavWriter : IDisposable
{
    const int HeaderBytes = 44;

    readonly FileStream file;
    readonly byte[] scratch = new byte[4096];
    long dataBytes;
    bool closed;

    public WavWriter(string path, int sampleRate, int channels = AudioMixdown.Channels)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        SampleRate = sampleRate;
        Channels = channels;
        file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        // Must come after SampleRate and Channels are set, since the header is built from them. It
        // also takes up the first 44 bytes, so samples land behind it.
        WriteHeader();
    }

    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Sample frames written so far.</summary>
    public long Frames => dataBytes / (2 * Channels);

    /// <summary>Appends interleaved samples in [-1, 1]; anything outside is held at full scale.</summary>
    public void Write(ReadOnlySpan<float> samples)
    {
        ObjectDisposedException.ThrowIf(closed, this);
        while (samples.Length > 0)
        {
            // The scratch buffer holds 2048 samples, so 5000 samples go out as 2048, 2048 and 904.
            int n = Math.Min(samples.Length, scratch.Length / 2);
            for (int i = 0; i < n; i++)
            {
                // Scaling by 32767 keeps both ends inside a short: 1 becomes 32767 and -1 becomes
                // -32767.
                float s = Math.Clamp(samples[i], -1f, 1f);
                BinaryPrimitives.WriteInt16LittleEndian(scratch.AsSpan(i * 2), (short)MathF.Round(s * 32767f));
            }
            file.Write(scratch, 0, n * 2);
            dataBytes += n * 2;
            samples = samples[n..];
        }
    }

    void WriteHeader()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        "RIFF"u8.CopyTo(h);
        // 36 is the header without its first 8 bytes, which this size leaves out. Both sizes stop
        // at what 32 bits can hold instead of wrapping round.
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)Math.Min(uint.MaxValue - 36, dataBytes));
        file.Position = 0;
        file.Write(h);
        // Back to the end, so that the next Write appends instead of overwriting samples.
        file.Position = file.Length;
    }

    public void Dispose()
    {
        if (closed) return;
        WriteHeader();
        file.Flush(flushToDisk: true);
        file.Dispose();
        closed = true;
    }
}
