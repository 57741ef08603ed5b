namespace Grunlets.ContentBuilder.Audio;

/// <summary>
/// The main background tune: eight bars in C major (I vi IV V I vi ii V) with a plucked melody,
/// a round bass, a quiet pad and soft off-beat ticks. It is rendered on a circular buffer so the
/// tails of the last bar ring into the first one and the loop has no seam.
/// </summary>
public static class MusicTrack
{
    public const int SAMPLE_RATE = 22050;
    private const double BPM = 84;
    private const int BARS = 8;

    // Melody as (MIDI note, beats); 0 is a rest. Each bar adds up to four beats.
    private static readonly (int Note, double Beats)[][] Melody =
    [
        [(76, 1), (79, 1), (81, 0.5), (79, 0.5), (76, 1)],
        [(72, 1), (76, 1), (74, 1.5), (72, 0.5)],
        [(69, 1), (72, 1), (77, 1), (76, 0.5), (74, 0.5)],
        [(74, 1.5), (76, 0.5), (74, 1), (71, 1)],
        [(76, 1), (79, 1), (84, 1), (83, 0.5), (81, 0.5)],
        [(81, 1), (79, 1), (76, 1.5), (74, 0.5)],
        [(77, 1), (76, 0.5), (74, 0.5), (72, 1), (69, 1)],
        [(71, 1), (74, 1), (79, 1.5), (0, 0.5)],
    ];

    // Per bar: bass root and the pad's triad.
    private static readonly (int Root, int[] Chord)[] Harmony =
    [
        (48, [60, 64, 67]),
        (45, [57, 60, 64]),
        (41, [57, 60, 65]),
        (43, [55, 59, 62]),
        (48, [60, 64, 67]),
        (45, [57, 60, 64]),
        (50, [57, 62, 65]),
        (43, [55, 59, 62]),
    ];

    public static double Beat => 60.0 / BPM;

    public static double Seconds => BARS * 4 * Beat;

    public static float[] Render()
    {
        var synth = new Synth(SAMPLE_RATE, Seconds, wrap: true);
        var beat = Beat;
        for (var bar = 0; bar < BARS; bar++)
        {
            var barStart = bar * 4 * beat;
            var t = barStart;
            foreach (var (note, beats) in Melody[bar])
            {
                if (note > 0)
                {
                    var length = beats * beat;
                    synth.Note(t, Synth.Midi(note), length * 0.95, 0.32, Wave.Triangle, attack: 0.008, decay: 0.55);
                    synth.Note(t, Synth.Midi(note + 12), length * 0.6, 0.05, Wave.Bell, attack: 0.004, decay: 0.25);
                }
                t += beats * beat;
            }

            var (root, chord) = Harmony[bar];
            synth.Note(barStart, Synth.Midi(root), 1.9 * beat, 0.30, Wave.Sine, attack: 0.01, decay: 0.9);
            synth.Note(barStart + (2 * beat), Synth.Midi(root + 7), 1.9 * beat, 0.24, Wave.Sine, attack: 0.01, decay: 0.9);
            foreach (var tone in chord)
            {
                synth.Note(barStart, Synth.Midi(tone), 4 * beat, 0.06, Wave.Triangle, attack: 0.35, decay: 3.0);
            }
            for (var b = 1; b < 4; b += 2)
            {
                synth.Noise(barStart + (b * beat), 0.06, 0.10, 6000, 3000, (uint)((bar * 4) + b + 1));
            }
        }
        return synth.Normalised(0.7f);
    }
}
