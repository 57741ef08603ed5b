namespace Grunlets.ContentBuilder.Audio;

/// <summary>Oscillator shapes of the little synthesiser.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A square rounded off to its first harmonics, gentle on small speakers.</summary>
    SoftSquare,
    /// <summary>Sine with a quiet octave and twelfth, for bells and chimes.</summary>
    Bell,
}

/// <summary>
/// Renders notes into a float buffer. With <see cref="Wrap"/> set, a note running past the end
/// continues at the start, so a loop has no seam where the tails would be cut.
/// </summary>
public sealed class Synth
{
    private readonly float[] _buffer;

    public Synth(int sampleRate, double seconds, bool wrap = false)
    {
        SampleRate = sampleRate;
        Wrap = wrap;
        _buffer = new float[(int)Math.Round(seconds * sampleRate)];
    }

    public int SampleRate { get; }

    public bool Wrap { get; }

    public int Length => _buffer.Length;

    /// <summary>One note: attack, then an exponential decay with a short release at its end.</summary>
    public void Note(double start, double frequency, double duration, double gain, Wave wave,
        double attack = 0.01, double decay = 0.5, double endFrequency = 0)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(duration * SampleRate);
        var release = Math.Min(0.03 * SampleRate, count / 2.0);
        var target = endFrequency > 0 ? endFrequency : frequency;
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            var progress = (double)i / count;
            var f = frequency + ((target - frequency) * progress);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            var env = Math.Min(1.0, t / Math.Max(attack, 1e-4)) * Math.Exp(-t / Math.Max(decay, 1e-4));
            var left = count - i;
            if (left < release)
            {
                env *= left / release;
            }
            Add(first + i, (float)(gain * env * Shape(wave, phase)));
        }
    }

    /// <summary>Band-limited-ish noise: white noise through a one-pole low-pass whose cutoff sweeps.</summary>
    public void Noise(double start, double duration, double gain, double fromCutoff, double toCutoff, uint seed)
    {
        var first = (int)Math.Round(start * SampleRate);
        var count = (int)Math.Round(duration * SampleRate);
        var state = seed == 0 ? 1u : seed;
        var low = 0.0;
        for (var i = 0; i < count; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = ((state / (double)uint.MaxValue) * 2.0) - 1.0;
            var progress = (double)i / count;
            var cutoff = fromCutoff + ((toCutoff - fromCutoff) * progress);
            var a = 1.0 - Math.Exp(-2.0 * Math.PI * cutoff / SampleRate);
            low += a * (white - low);
            var env = Math.Sin(Math.PI * progress);
            Add(first + i, (float)(gain * env * low));
        }
    }

    /// <summary>The buffer scaled so that its loudest sample is <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak)
    {
        var max = 0f;
        foreach (var s in _buffer)
        {
            max = Math.Max(max, Math.Abs(s));
        }
        var result = (float[])_buffer.Clone();
        if (max > 0)
        {
            var k = peak / max;
            for (var i = 0; i < result.Length; i++)
            {
                result[i] *= k;
            }
        }
        return result;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    private static double Shape(Wave wave, double phase) => wave switch
    {
        Wave.Sine => Math.Sin(2 * Math.PI * phase),
        Wave.Triangle => 1.0 - (4.0 * Math.Abs(phase - 0.5)),
        Wave.SoftSquare => (Math.Sin(2 * Math.PI * phase) + (Math.Sin(6 * Math.PI * phase) / 3.0) + (Math.Sin(10 * Math.PI * phase) / 5.0)) * 0.8,
        Wave.Bell => (Math.Sin(2 * Math.PI * phase) + (0.3 * Math.Sin(4 * Math.PI * phase)) + (0.15 * Math.Sin(6 * Math.PI * phase))) * 0.7,
        _ => 0,
    };

    private void Add(int index, float value)
    {
        if (Wrap)
        {
            _buffer[((index % _buffer.Length) + _buffer.Length) % _buffer.Length] += value;
        }
        else if (index >= 0 && index < _buffer.Length)
        {
            _buffer[index] += value;
        }
    }
}
