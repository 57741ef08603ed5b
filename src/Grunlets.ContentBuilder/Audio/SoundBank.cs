/*
 * Gathers the interface sounds, the music loop and the creature sounds under one name lookup and
 * turns a chosen one into WAV bytes. Static initialisation joins the two generator tables and
 * throws if they share a name. The tables hold functions, so nothing is rendered until Wav calls
 * one, and each call renders afresh. Generators have to work at SAMPLE_RATE, because Wav encodes
 * every result with it.
 */
namespace Grunlets.ContentBuilder.Audio;

/// <summary>Every sound the content build synthesises, by asset name.</summary>
public static class SoundBank
{
    /// <summary>
    /// CreatureSounds follows this value, but MusicTrack declares its own, so a change here has to
    /// be made there too.
    /// </summary>
    public const int SAMPLE_RATE = 22050;

    private static readonly Dictionary<string, Func<float[]>> Generators = new(StringComparer.Ordinal)
    {
        ["SE_Popup_On"] = PopupOn,
        ["SE_Popup_Off"] = PopupOff,
        ["SE_Validate"] = Validate,
        ["SE_Slide"] = Slide,
        ["SE_Light"] = Light,
        ["JG_Get"] = Jingle,
        ["Grunlet_BGM_Main01"] = MusicTrack.Render,
    };

    // Declared after the interface sounds: static fields start in the order they are written.
    private static readonly Dictionary<string, Func<float[]>> All =
        Generators.Concat(CreatureSounds.Generators).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);

    public static IEnumerable<string> Names => All.Keys;

    /// <summary>
    /// Matching is case-sensitive. Wav throws KeyNotFoundException for a name that fails this test.
    /// </summary>
    public static bool Has(string name) => All.ContainsKey(name);

    /// <summary>The WAV file of the named sound.</summary>
    public static byte[] Wav(string name) => WavWriter.Encode(All[name](), SAMPLE_RATE);

    private static float[] PopupOn()
    {
        var s = new Synth(SAMPLE_RATE, 0.16);
        s.Note(0, 620, 0.14, 0.5, Wave.Sine, attack: 0.004, decay: 0.08, endFrequency: 1240);
        s.Note(0.03, 1240, 0.11, 0.15, Wave.Bell, attack: 0.004, decay: 0.06, endFrequency: 1660);
        return s.Normalised(0.6f);
    }

    private static float[] PopupOff()
    {
        var s = new Synth(SAMPLE_RATE, 0.16);
        s.Note(0, 1100, 0.14, 0.5, Wave.Sine, attack: 0.004, decay: 0.08, endFrequency: 520);
        return s.Normalised(0.55f);
    }

    private static float[] Validate()
    {
        var s = new Synth(SAMPLE_RATE, 0.4);
        s.Note(0, Synth.Midi(88), 0.25, 0.5, Wave.Bell, attack: 0.003, decay: 0.12);
        // Five semitones above the first chime, about 1319 Hz to 1760 Hz, and struck while that
        // one still rings.
        s.Note(0.08, Synth.Midi(93), 0.3, 0.5, Wave.Bell, attack: 0.003, decay: 0.15);
        return s.Normalised(0.6f);
    }

    private static float[] Slide()
    {
        var s = new Synth(SAMPLE_RATE, 0.28);
        s.Noise(0, 0.26, 0.9, 800, 4500, 12345);
        s.Note(0, 300, 0.24, 0.12, Wave.Sine, attack: 0.02, decay: 0.2, endFrequency: 700);
        return s.Normalised(0.5f);
    }

    private static float[] Light()
    {
        var s = new Synth(SAMPLE_RATE, 0.6);
        int[] notes = [96, 100, 103, 108];
        for (var i = 0; i < notes.Length; i++)
        {
            // The last chime starts at 0.15 s and ends at 0.6 s, filling the buffer, so wider
            // spacing or another note needs a longer Synth.
            s.Note(i * 0.05, Synth.Midi(notes[i]), 0.45, 0.35, Wave.Bell, attack: 0.002, decay: 0.15);
        }
        return s.Normalised(0.5f);
    }

    private static float[] Jingle()
    {
        var s = new Synth(SAMPLE_RATE, 1.7);
        int[] run = [72, 76, 79, 84];
        for (var i = 0; i < run.Length; i++)
        {
            s.Note(i * 0.11, Synth.Midi(run[i]), 0.3, 0.35, Wave.Triangle, attack: 0.005, decay: 0.25);
        }
        // One more 0.11 s step after the run's last start at 0.33 s, which keeps the chord in
        // rhythm; it ends at 1.64 s of 1.7 s.
        const double hold = 0.44;
        foreach (var n in new[] { 76, 79, 84, 88 })
        {
            s.Note(hold, Synth.Midi(n), 1.2, 0.22, Wave.Bell, attack: 0.01, decay: 0.5);
        }
        s.Note(hold, Synth.Midi(48), 1.2, 0.35, Wave.Sine, attack: 0.01, decay: 0.5);
        return s.Normalised(0.7f);
    }
}
