using System.Buffers.Binary;

namespace Grunlets.Engine.Audio;

/// <summary>
/// A sound as content delivers it: the bytes of a PCM WAV file and what its header says. The
/// backend decodes it on first play; the clip itself stays a plain value that tests can inspect.
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name, byte[] wav, int sampleRate, int channels, int bitsPerSample, int frames)
    {
        Name = name;
        Wav = wav;
        SampleRate = sampleRate;
        Channels = channels;
        BitsPerSample = bitsPerSample;
        Frames = frames;
    }

    public string Name { get; }

    /// <summary>The whole WAV file.</summary>
    public byte[] Wav { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public int BitsPerSample { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames { get; }

    public double Length => SampleRate == 0 ? 0 : (double)Frames / SampleRate;

    /// <summary>The clip of a PCM WAV file, or null when the bytes are not one.</summary>
    public static AudioClip? FromWav(string name, byte[] wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        var span = wav.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span[8..12].SequenceEqual("WAVE"u8))
        {
            return null;
        }
        int sampleRate = 0, channels = 0, bits = 0, dataSize = -1;
        var offset = 12;
        // Chunks are walked with checked bounds: a damaged size field ends the walk, never reads past the end.
        while (offset + 8 <= span.Length)
        {
            var id = span.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(offset + 4, 4));
            if (size < 0 || size > span.Length - offset - 8)
            {
                break;
            }
            var body = span.Slice(offset + 8, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(body) != 1)
                {
                    return null;
                }
                channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
            }
            else if (id.SequenceEqual("data"u8))
            {
                dataSize = size;
            }
            offset += 8 + size + (size & 1);
        }
        if (channels <= 0 || sampleRate <= 0 || bits is not (8 or 16) || dataSize < 0)
        {
            return null;
        }
        return new AudioClip(name, wav, sampleRate, channels, bits, dataSize / (channels * bits / 8));
    }

    public override string ToString() => Name;
}
