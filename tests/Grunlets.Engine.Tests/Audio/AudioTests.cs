/*
 * Tests two things without a sound device: AudioClip.FromWav, which reads PCM WAV bytes or returns
 * null, and HeadlessAudio, which logs playback as events. The Wav helper builds files in memory,
 * with optional defects, for both. A clock passed as a delegate lets the test set the time of each
 * event.
 */
using System.Buffers.Binary;
using Grunlets.Engine.Audio;

namespace Grunlets.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// Defaults give a valid mono 16-bit file with silent samples. dataSizeField overrides only the
    /// size written in the header, not the real length, so the two can disagree.
    /// </summary>
    private static byte[] Wav(short format = 1, short channels = 1, int rate = 22050, short bits = 16, int frames = 100, int? dataSizeField = null, bool oddChunk = false)
    {
        // 100 mono frames of 16 bits make 200 bytes.
        var data = frames * channels * bits / 8;
        // An 8-byte chunk header with 1 byte of content, plus 1 byte of padding.
        var extra = oddChunk ? 9 + 1 : 0;
        var bytes = new byte[44 + extra + data];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own tag and size field, 8 bytes together.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], bytes.Length - 8);
        "WAVE"u8.CopyTo(s[8..]);
        var o = 12;
        if (oddChunk)
        {
            // An odd-sized chunk is padded to an even length before the next one.
            "LIST"u8.CopyTo(s[o..]);
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 4)..], 1);
            o += 10;
        }
        "fmt "u8.CopyTo(s[o..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(o + 4)..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[(o + 8)..], format);
        BinaryPrimitives.WriteInt16LittleEndian(s[(o + 10)..], channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[(o + 12)..], rate);
        // The byte rate and block align before this field stay zero, so a reader has to work out
        // the frame size from channels and bits.
        BinaryPrimitives.WriteInt16LittleEndian(s[(o + 22)..], bits);
        "data"u8.CopyTo(s[(o + 24)..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[(o + 28)..], dataSizeField ?? data);
        return bytes;
    }

    [Fact]
    public void PcmWavHeadersAreRead()
    {
        // 11025 frames at 11025 Hz last exactly one second, and the odd chunk before "fmt " must
        // be skipped along with its padding.
        var clip = AudioClip.FromWav("x", Wav(channels: 2, rate: 11025, frames: 11025, oddChunk: true));
        Assert.NotNull(clip);
        Assert.Equal((2, 11025, 16, 11025), (clip.Channels, clip.SampleRate, clip.BitsPerSample, clip.Frames));
        Assert.Equal(1.0, clip.Length, 6);
    }

    /// <summary>
    /// Each row spoils one thing. The last keeps 40 bytes, which ends just after the "data" tag and
    /// before its size.
    /// </summary>
    public static TheoryData<string, byte[]> Rejected => new()
    {
        { "empty", [] },
        { "not RIFF", "RIFX0000WAVE"u8.ToArray() },
        { "compressed format", Wav(format: 3) },
        { "24-bit samples", Wav(bits: 24) },
        { "no channels", Wav(channels: 0) },
        { "data size past the end", Wav(dataSizeField: int.MaxValue) },
        { "negative data size", Wav(dataSizeField: -4) },
        { "cut after the format", Wav()[..40] },
    };

    [Theory]
    [MemberData(nameof(Rejected))]
    public void AnythingButReadablePcmIsRefused(string why, byte[] bytes) =>
        Assert.True(AudioClip.FromWav("x", bytes) == null, why);

    [Fact]
    public void HeadlessAudioRecordsWhatPlaysWhereHowLoudAndWhen()
    {
        // The lambda captures this variable, so assigning to it moves the audio clock.
        var now = 0.0;
        var audio = new HeadlessAudio(() => now);
        var music = AudioClip.FromWav("bgm", Wav())!;
        var effect = AudioClip.FromWav("se", Wav())!;

        audio.Music.Clip = music;
        audio.Music.Volume = 0.5f;
        audio.Music.Play();
        now = 1.5;
        audio.Effects.PlayOneShot(effect, 0.3f);
        // A volume above 1 is clamped, so 2 is logged as 1.
        audio.Effects.PlayOneShot(effect, 2f);
        // Setting the volume it already has logs nothing.
        audio.Music.Volume = 0.5f;
        // Changing the clip during playback stops the music, and the Stop event names the old
        // clip; the new one does not start by itself.
        audio.Music.Clip = effect;

        Assert.Equal(
            [
                new AudioEvent(0, "music", AudioEventKind.Volume, "bgm", 0.5f),
                new AudioEvent(0, "music", AudioEventKind.Play, "bgm", 0.5f),
                new AudioEvent(1.5, "effects", AudioEventKind.OneShot, "se", 0.3f),
                new AudioEvent(1.5, "effects", AudioEventKind.OneShot, "se", 1f),
                new AudioEvent(1.5, "music", AudioEventKind.Stop, "bgm", 0.5f),
            ],
            audio.Events);
        Assert.False(audio.Music.IsPlaying);
    }

    [Fact]
    public void PlayWithoutAClipAndStopWhenIdleRecordNothing()
    {
        var audio = new HeadlessAudio();
        audio.Music.Play();
        audio.Effects.Stop();
        Assert.Empty(audio.Events);
        Assert.False(audio.Music.IsPlaying);
    }
}
