/*
 * Streams one piece of music at a time from WAV bytes in memory. Choosing a clip only stops the
 * old one; Play fetches or creates its Stream, makes it current and applies the stored volume and
 * loop setting. From then on Update has to run often enough to refill the stream's buffers, or the
 * sound breaks up. Streams stay cached per clip until Dispose, so returning to an earlier tune
 * does not load it again.
 */
using System.Runtime.InteropServices;
using Grunlets.Engine.Audio;
using Grunlets.Engine.Platform;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Grunlets.Engine.Raylib.Audio;

/// <summary>
/// The music channel: a streamed clip, looped without a gap by the stream itself. The stream reads
/// its WAV bytes while it plays, so they are copied to native memory that lives as long as the stream.
/// </summary>
internal sealed unsafe class RaylibMusicChannel : IAudioChannel, IDisposable
{
    private readonly ILog _log;
    private readonly Dictionary<AudioClip, Stream> _streams = [];
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private AudioClip? _clip;
    /// <summary>
    /// The stream last started by Play, null until then and again after a change of clip. Volume
    /// and loop changes made while it is null are kept in the fields and reach the stream in Play.
    /// </summary>
    private Stream? _current;
    private float _volume = 1f;
    private bool _loop = true;

    public RaylibMusicChannel(ILog log) => _log = log;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            // Choosing the same clip again leaves it playing without a restart.
            if (_clip == value)
            {
                return;
            }
            Stop();
            _clip = value;
            // The old stream stays in the cache; clearing this only keeps Update and the setters
            // from touching it.
            _current = null;
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_current is { } s)
            {
                RL.SetMusicVolume(s.Music, _volume);
            }
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_current is { } s)
            {
                s.SetLooping(value);
            }
        }
    }

    public bool IsPlaying => _current is { } s && RL.IsMusicStreamPlaying(s.Music);

    public void Play()
    {
        if (_clip == null || StreamOf(_clip) is not { } stream)
        {
            return;
        }
        _current = stream;
        // Stopping rewinds the stream, so Play begins at the start even when this clip is already
        // running.
        RL.StopMusicStream(stream.Music);
        stream.SetLooping(_loop);
        RL.SetMusicVolume(stream.Music, _volume);
        RL.PlayMusicStream(stream.Music);
    }

    public void Stop()
    {
        if (_current is { } s)
        {
            RL.StopMusicStream(s.Music);
        }
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        // Music is one stream at a time; a one-shot here would cut the tune, so it is refused.
        if (_reported.Add("oneshot"))
        {
            _log.Warning("One-shot sounds play on the effects channel, not the music channel.");
        }
    }

    public void Update()
    {
        if (_current is { } s)
        {
            RL.UpdateMusicStream(s.Music);
        }
    }

    public void Dispose()
    {
        foreach (var stream in _streams.Values)
        {
            // Each stream frees the native bytes it reads from, so none may be used after this.
            stream.Dispose();
        }
        _streams.Clear();
        _current = null;
    }

    private Stream? StreamOf(AudioClip clip)
    {
        if (_streams.TryGetValue(clip, out var existing))
        {
            return existing;
        }
        var stream = Stream.Load(clip);
        if (stream == null)
        {
            if (_reported.Add(clip.Name))
            {
                _log.Warning($"Music '{clip.Name}' cannot be decoded; it stays silent.");
            }
            return null;
        }
        _streams[clip] = stream;
        return stream;
    }

    private sealed class Stream : IDisposable
    {
        private readonly byte* _data;
        /// <summary>
        /// Music is a struct and raylib receives a copy on each call. The looping flag therefore
        /// has to be changed in this field, not on a copy from the property, for the next update to
        /// see it.
        /// </summary>
        private Music _music;

        private Stream(byte* data, Music music)
        {
            _data = data;
            _music = music;
        }

        public Music Music => _music;

        public static Stream? Load(AudioClip clip)
        {
            // Unmanaged memory does not move, so the pointer raylib keeps stays valid after this
            // method returns, which a pinned array would not ensure.
            var data = (byte*)NativeMemory.Alloc((nuint)clip.Wav.Length);
            clip.Wav.AsSpan().CopyTo(new Span<byte>(data, clip.Wav.Length));
            Music music;
            // The native call expects a C string, hence the explicit zero byte at the end.
            fixed (byte* type = ".wav\0"u8)
            {
                music = RL.LoadMusicStreamFromMemory((sbyte*)type, data, clip.Wav.Length);
            }
            if (!RL.IsMusicValid(music))
            {
                // No Stream exists yet to own the bytes, so they are freed here.
                NativeMemory.Free(data);
                return null;
            }
            return new Stream(data, music);
        }

        public void SetLooping(bool loop) => _music.Looping = loop;

        public void Dispose()
        {
            // The stream reads from the bytes, so it is unloaded before they are freed.
            RL.UnloadMusicStream(_music);
            NativeMemory.Free(_data);
        }
    }
}
