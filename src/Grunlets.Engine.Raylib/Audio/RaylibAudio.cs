/*
 * Picks the music and effects channels once, at start-up, and keeps them for the object's life.
 * Open probes for a device, tries to start it and passes the outcome to the private constructor,
 * which builds either Raylib channels or silent ones. Update then drives the music channel until
 * Dispose releases both channels and the device.
 */
using Grunlets.Engine.Audio;
using Grunlets.Engine.Platform;
using Raylib_cs;

namespace Grunlets.Engine.Raylib.Audio;

/// <summary>
/// The two channels on Raylib's audio device. When no device opens, the game runs silently: that
/// is logged once and every call is accepted and does nothing.
/// </summary>
public sealed class RaylibAudio : IAudioService, IDisposable
{
    public const string NO_DEVICE = "No sound device; the game runs silently.";

    private readonly ILog _log;
    /// <summary>
    /// Null exactly when Available is false, as is _effects, so the ?. calls below do nothing
    /// without a device.
    /// </summary>
    private readonly RaylibMusicChannel? _music;
    private readonly RaylibEffectsChannel? _effects;
    private bool _disposed;

    private RaylibAudio(ILog log, bool available)
    {
        _log = log;
        Available = available;
        if (available)
        {
            _music = new RaylibMusicChannel(log);
            _effects = new RaylibEffectsChannel(log);
            Music = _music;
            Effects = _effects;
        }
        else
        {
            Music = new SilentAudioChannel();
            Effects = new SilentAudioChannel();
        }
    }

    public IAudioChannel Music { get; }

    public IAudioChannel Effects { get; }

    public bool Available { get; }

    /// <summary>Opens the default sound device; never throws.</summary>
    public static RaylibAudio Open(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!SoundDevices.Present())
        {
            log.Warning(NO_DEVICE);
            return new RaylibAudio(log, false);
        }
        bool ready;
        try
        {
            Raylib_cs.Raylib.InitAudioDevice();
            // InitAudioDevice returns nothing, so a failed start shows only here.
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // A native library that is missing, lacks an export or has the wrong architecture ends
            // in silence too.
            log.Warning("No sound device (" + e.Message + "); the game runs silently.");
            return new RaylibAudio(log, false);
        }
        if (!ready)
        {
            log.Warning(NO_DEVICE);
        }
        return new RaylibAudio(log, ready);
    }

    public void Update()
    {
        if (!_disposed)
        {
            _music?.Update();
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        // Set before the releases, so a second Dispose returns early and a later Update skips the
        // disposed music channel.
        _disposed = true;
        _music?.Dispose();
        _effects?.Dispose();
        if (Available)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
        _log.Info("Audio closed.");
    }
}
