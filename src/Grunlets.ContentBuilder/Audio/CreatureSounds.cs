/*
 * Synthesises short creature effects in code and offers them by asset name. Each generator makes
 * its own Synth, layers notes and noise bursts in its buffer and returns a copy scaled to a chosen
 * peak, so gains matter only relative to each other within one sound. SoundBank merges the table
 * with its own and calls an entry when its WAV is requested. Fixed noise seeds make repeated
 * renders repeat the same noise.
 */
namespace Grunlets.ContentBuilder.Audio;

/// <summary>The creatures' own voices and noises, played by their behaviour scripts.</summary>
public static class CreatureSounds
{
    /// <summary>
    /// Has to equal the rate SoundBank.Wav encodes with, or pitch and length would shift on
    /// playback.
    /// </summary>
    private const int RATE = SoundBank.SAMPLE_RATE;

    /// <summary>
    /// A name also used in SoundBank's own table makes the merge there throw, while a name repeated
    /// here silently replaces the earlier entry.
    /// </summary>
    public static IReadOnlyDictionary<string, Func<float[]>> Generators { get; } = new Dictionary<string, Func<float[]>>(StringComparer.Ordinal)
    {
        ["SE_Oink"] = Oink,
        ["SE_Giggle"] = Giggle,
        ["SE_Squeak"] = Squeak,
        ["SE_Munch"] = Munch,
        ["SE_Yawn"] = Yawn,
        ["SE_Snore"] = Snore,
        ["SE_Grumble"] = Grumble,
        ["SE_Boing"] = Boing,
        ["SE_Sniff"] = Sniff,
        ["SE_Pop"] = Pop,
        ["SE_Hop"] = Hop,
    };

    // A small nasal "oink-oink": a buzzy tone that bends up and falls, twice, with a breath of noise.
    private static float[] Oink()
    {
        var s = new Synth(RATE, 0.42);
        foreach (var (at, pitch) in new[] { (0.0, 330.0), (0.2, 300.0) })
        {
            s.Note(at, pitch, 0.09, 0.5, Wave.SoftSquare, attack: 0.008, decay: 0.08, endFrequency: pitch * 1.25);
            // Picks up the pitch the rise ends on, 0.01 s before that note stops, and falls below
            // the start: 330 climbs to 412.5, then drops to 264.
            s.Note(at + 0.08, pitch * 1.25, 0.1, 0.45, Wave.SoftSquare, attack: 0.004, decay: 0.06, endFrequency: pitch * 0.8);
            s.Noise(at, 0.16, 0.25, 900, 500, (uint)(pitch * 7));
        }
        return s.Normalised(0.6f);
    }

    private static float[] Giggle()
    {
        var s = new Synth(RATE, 0.5);
        for (var i = 0; i < 5; i++)
        {
            // Start pitches climb from 720 to 960 Hz; the last chirp ends at 0.39 s, inside the
            // buffer, past which samples are dropped.
            var f = 720 + (i * 60);
            s.Note(i * 0.08, f, 0.07, 0.45, Wave.Triangle, attack: 0.004, decay: 0.04, endFrequency: f * 1.3);
        }
        return s.Normalised(0.55f);
    }

    private static float[] Squeak()
    {
        var s = new Synth(RATE, 0.2);
        s.Note(0, 1150, 0.16, 0.5, Wave.Sine, attack: 0.01, decay: 0.1, endFrequency: 1750);
        s.Note(0.02, 2300, 0.12, 0.12, Wave.Sine, attack: 0.01, decay: 0.06, endFrequency: 3400);
        return s.Normalised(0.5f);
    }

    private static float[] Munch()
    {
        var s = new Synth(RATE, 0.55);
        for (var i = 0; i < 3; i++)
        {
            var at = i * 0.16;
            s.Noise(at, 0.08, 0.9, 2600, 700, (uint)(101 + i));
            s.Note(at, 140, 0.07, 0.35, Wave.Sine, attack: 0.002, decay: 0.03, endFrequency: 90);
        }
        return s.Normalised(0.6f);
    }

    private static float[] Yawn()
    {
        var s = new Synth(RATE, 1.0);
        // Attack and decay multiply, so the swell peaks at 0.25 s with only about 0.66 of the
        // gain, exp(-0.25 / 0.6).
        s.Note(0, 430, 0.95, 0.45, Wave.SoftSquare, attack: 0.25, decay: 0.6, endFrequency: 250);
        s.Noise(0.05, 0.9, 0.3, 700, 400, 77);
        return s.Normalised(0.45f);
    }

    private static float[] Snore()
    {
        var s = new Synth(RATE, 1.3);
        s.Noise(0, 0.7, 0.8, 260, 520, 31);
        s.Note(0, 85, 0.7, 0.35, Wave.SoftSquare, attack: 0.2, decay: 0.5, endFrequency: 100);
        // The second breath waits until 0.75 s, leaving 0.05 s of silence after the first.
        s.Noise(0.75, 0.5, 0.4, 1400, 900, 57);
        return s.Normalised(0.4f);
    }

    private static float[] Grumble()
    {
        var s = new Synth(RATE, 0.6);
        s.Note(0, 120, 0.55, 0.5, Wave.SoftSquare, attack: 0.03, decay: 0.35, endFrequency: 92);
        s.Note(0.05, 180, 0.45, 0.2, Wave.SoftSquare, attack: 0.03, decay: 0.3, endFrequency: 140);
        s.Noise(0, 0.55, 0.3, 320, 220, 13);
        return s.Normalised(0.55f);
    }

    private static float[] Boing()
    {
        var s = new Synth(RATE, 0.5);
        s.Note(0, 190, 0.45, 0.5, Wave.Triangle, attack: 0.004, decay: 0.25, endFrequency: 620);
        // Starts an octave above the main tone but finishes its glide in 0.3 s instead of 0.45 s,
        // so it pulls ahead of that octave on the way up.
        s.Note(0, 380, 0.3, 0.15, Wave.Sine, attack: 0.004, decay: 0.15, endFrequency: 1240);
        return s.Normalised(0.55f);
    }

    private static float[] Sniff()
    {
        var s = new Synth(RATE, 0.32);
        s.Noise(0, 0.07, 0.8, 3200, 4800, 5);
        s.Noise(0.14, 0.08, 0.8, 3000, 5200, 9);
        return s.Normalised(0.45f);
    }

    private static float[] Pop()
    {
        var s = new Synth(RATE, 0.16);
        s.Note(0, 620, 0.06, 0.5, Wave.Sine, attack: 0.002, decay: 0.03, endFrequency: 1500);
        s.Note(0.03, 1500, 0.1, 0.2, Wave.Bell, attack: 0.002, decay: 0.05);
        return s.Normalised(0.5f);
    }

    private static float[] Hop()
    {
        var s = new Synth(RATE, 0.2);
        s.Note(0, 260, 0.16, 0.5, Wave.Sine, attack: 0.004, decay: 0.09, endFrequency: 560);
        return s.Normalised(0.5f);
    }
}
