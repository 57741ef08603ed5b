namespace Grunlets.Engine.Raylib.Audio;

/// <summary>
/// Whether this machine has anything the audio library could play on, asked before opening it:
/// on a machine without one, opening it anyway makes ALSA print a page of errors to the console.
/// On Linux a sound server's socket or a PCM device counts; elsewhere the library is simply tried.
/// </summary>
public static class SoundDevices
{
    /// <summary>Looks at the machine itself.</summary>
    public static bool Present() => !OperatingSystem.IsLinux() || Present("/", Environment.GetEnvironmentVariable);

    /// <summary>Looks below root (a stand-in for "/" in tests), with environment variables from env.</summary>
    public static bool Present(string root, Func<string, string?> env)
    {
        ArgumentNullException.ThrowIfNull(env);
        // A sound server (PulseAudio, or PipeWire speaking its protocol) plays wherever it is.
        if (!string.IsNullOrEmpty(env("PULSE_SERVER")))
        {
            return true;
        }
        if (env("XDG_RUNTIME_DIR") is { Length: > 0 } runtime)
        {
            var own = Path.Combine(root, runtime.TrimStart('/'));
            if (File.Exists(Path.Combine(own, "pulse", "native")) || File.Exists(Path.Combine(own, "pipewire-0")))
            {
                return true;
            }
        }
        // ALSA itself: a playback or capture device node of a sound card.
        var snd = Path.Combine(root, "dev", "snd");
        try
        {
            return Directory.Exists(snd) && Directory.EnumerateFileSystemEntries(snd, "pcmC*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable: let the library try and say what it finds.
            return true;
        }
    }
}
