/*
 * Checks the WAV bytes that SoundBank produces, without playing them. One test runs for each name
 * in the bank and reads the header fields at fixed offsets before looking at loudness; the other
 * judges whether the music can repeat without a click. Both decode the audio through Samples,
 * which expects the data to start at byte 44.
 */
using System.Buffers.Binary;
using Grunlets.ContentBuilder.Audio;

namespace Grunlets.ContentBuilder.Tests;

public class SoundTests
{
    public static TheoryData<string> Names => new(SoundBank.Names);

    [Theory]
    [MemberData(nameof(Names))]
    public void EverySoundIsAudibleUnclippedMono16BitPcm(string name)
    {
        var wav = SoundBank.Wav(name);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(SoundBank.SAMPLE_RATE, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(wav.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));

        // Widened to int first, because Math.Abs throws on the short value -32768.
        var peak = Samples(wav).Max(s => Math.Abs((int)s));
        // The peak must lie from 8191 to 32766: a quarter of full scale or louder, but never at
        // the limit.
        Assert.InRange(peak, short.MaxValue / 4, short.MaxValue - 1);
    }

    [Fact]
    public void MusicLoopsWithoutASeam()
    {
        var samples = Samples(SoundBank.Wav("Grunlet_BGM_Main01"));
        Assert.InRange(samples.Length / (double)SoundBank.SAMPLE_RATE, 20, 30);

        // Across the loop point the wave moves no more than it typically does between neighbours.
        var steps = samples.Zip(samples.Skip(1), (a, b) => Math.Abs(b - a)).Order().ToArray();
        // With 1,000 sorted steps this takes index 990, so the few largest jumps don't set the
        // limit.
        var typical = steps[(int)(steps.Length * 0.99)];
        Assert.True(Math.Abs(samples[0] - samples[^1]) <= typical, "audible click at the loop point");
    }

    private static short[] Samples(byte[] wav)
    {
        var result = new short[(wav.Length - 44) / 2];
        for (var i = 0; i < result.Length; i++)
        {
            result[i] = BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + (i * 2)));
        }
        return result;
    }
}
