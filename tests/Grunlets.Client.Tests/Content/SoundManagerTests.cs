/*
 * Exercises the sound manager against a headless audio device that records events instead of
 * playing them. The constructor registers small WAV clips as built-in assets, starts a manager on
 * a pool, gives it a sound list and preloads the clips, then empties the event record. Tests
 * change volumes or ask for music and effects, step frames where time matters, and read the
 * outcome from the music channel or the recorded events. Saved volumes are checked by opening a
 * second host over the same temporary data folder.
 */
using Grunlets.Client.Content;
using Grunlets.Common.Content;
using Grunlets.Engine.Audio;

namespace Grunlets.Client.Tests.Content;

// The package index, the settings and the clocks are class-wide, so these run with the other tests of class-wide state.
[Collection(Net.PackerCollection.NAME)]
[Trait("Tier", "Headless")]
public sealed class SoundManagerTests : IDisposable
{
    private readonly TempFolder _data = new();
    private readonly ContentHost _content;
    private readonly HeadlessAudio _audio;
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        Packages.Init(new PackagesData());
        _content = new ContentHost(_data.Path);
        // The lambda reads _content when the clock is asked for, so fades timed by this device
        // follow the host's frames and not real time.
        _audio = new HeadlessAudio(() => _content.Host.Time.UnscaledTime);
        _content.Services.Add<IAudioService>(_audio);
        _content.Loader.RELEASE = false;
        foreach (var name in new[] { "SE_On", "SE_Off", "SE_Ok", "SE_Light", "Bgm" })
        {
            _content.Loader.builtIn.RegisterAsset(name, AudioClip.FromWav(name, TestPackages.Wav())!);
        }
        _sound = StartManager();
        // Bgm and SE_Light are left out of the list on purpose. They need their own preload calls
        // below, and SE_Light serves as the sound that has no volume of its own.
        _sound.SetSoundList(new SoundListData { sounds = [new() { name = "SE_On", volume = 0.5f }, new() { name = "SE_Off", volume = 0.25f }, new() { name = "SE_Ok", volume = 1f }] });
        _content.Finish(_content.Start(_sound.PreloadSounds()));
        _content.Finish(_content.Start(_content.Pool.PreloadSound("Bgm", PRELOAD_SCOPE.GLOBAL)));
        _content.Finish(_content.Start(_content.Pool.PreloadSound("SE_Light", PRELOAD_SCOPE.GLOBAL)));
        // Tests that expect an empty event record without clearing it themselves rely on this.
        _audio.Clear();
    }

    /// <summary>
    /// The host goes before the folder it was opened on.
    /// </summary>
    public void Dispose()
    {
        _content.Dispose();
        _data.Dispose();
    }

    private SoundManager StartManager()
    {
        // The pool is assigned before the frame runs, so it is in place for whatever the manager
        // does in its first frame.
        var manager = _content.Host.CreateNode("Sound").AddComponent<SoundManager>();
        manager.pool = _content.Pool;
        _content.Host.RunFrame();
        return manager;
    }

    /// <summary>
    /// Time moves in whole frames, so the span is rounded to the nearest one. With a step of 1/60
    /// s, 0.99 s would be 59.4 frames and run as 59.
    /// </summary>
    private void RunSeconds(double seconds)
    {
        var frames = (int)Math.Round(seconds / _content.Host.FrameStep);
        _content.Host.RunFrames(frames);
    }

    /// <summary>
    /// The factor is (at - delay) / time, held between 0 and 1. For a fade of 2 after a delay of 1,
    /// at 2.5 it is 1.5 / 2 = 0.75, so a music volume of 0.8 reads 0.6; at 3.5 the fade has passed
    /// its end at 3 and stays at 1.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5, 0.0)]
    [InlineData(2f, 1f, 0.99, 0.0)]
    [InlineData(2f, 1f, 2.0, 0.5)]
    [InlineData(2f, 1f, 2.5, 0.75)]
    [InlineData(2f, 1f, 3.5, 1.0)]
    // A fade of no length keeps its delay silent all the same.
    [InlineData(0f, 1.5f, 0.5, 0.0)]
    [InlineData(0f, 1.5f, 1.45, 0.0)]
    [InlineData(0f, 1.5f, 1.6, 1.0)]
    public void FadeInIsSilentForItsDelayThenRisesLinearly(float time, float delay, double at, double factor)
    {
        _sound.SetBgmVolume(0.8f);
        _sound.PlayBGM("Bgm");
        _sound.FadeIn(time, delay);

        RunSeconds(at);

        // The ramp climbs 0.4 a second here (0.8 over 2 s), so a tolerance of 0.02 allows 0.05 s
        // of frame rounding.
        Assert.Equal(0.8 * factor, _sound.MusicChannel.Volume, 0.02);
        // The channel plays during the silent delay too: silence comes from volume 0, not from a
        // late start.
        Assert.True(_sound.MusicChannel.IsPlaying);
    }

    [Fact]
    public void MusicThatIsNotLoadedStopsTheTunePlaying()
    {
        _sound.PlayBGM("Bgm");
        Assert.True(_sound.MusicChannel.IsPlaying);

        // A failed lookup must not leave the old tune running: the channel is stopped, its clip is
        // cleared and the missing name is logged as a warning.
        _sound.PlayBGM("NoSuchMusic");

        Assert.False(_sound.MusicChannel.IsPlaying);
        Assert.Null(_sound.MusicChannel.Clip);
        Assert.Contains(_content.Log.Warnings, w => w.Contains("NoSuchMusic", StringComparison.Ordinal));
    }

    [Fact]
    public void FadeOutEndsStoppedAndPlayBgmCancelsAFade()
    {
        _sound.PlayBGM("Bgm");
        _sound.FadeOut(0.5f);
        RunSeconds(0.25);
        Assert.Equal(0.5, _sound.MusicChannel.Volume, 0.05);
        RunSeconds(0.5);
        Assert.False(_sound.MusicChannel.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, _audio.Events[^1].Kind);

        // This fade would end after 0.5 s. Running a full second after PlayBGM shows it was
        // cancelled, since a surviving fade would have stopped the music or lowered its volume by
        // then.
        _sound.FadeOut(0.5f);
        _sound.PlayBGM("Bgm");
        RunSeconds(1);
        Assert.True(_sound.MusicChannel.IsPlaying);
        Assert.Equal(1f, _sound.MusicChannel.Volume);
    }

    [Fact]
    public void ZeroLengthFadesTakeEffectAtOnce()
    {
        // No frame is run in this test, so the results must come from the calls themselves and not
        // from a later update.
        _sound.PlayBGM("Bgm");
        _sound.FadeOut(0);
        Assert.False(_sound.MusicChannel.IsPlaying);

        _sound.FadeIn(0, 0);
        Assert.True(_sound.MusicChannel.IsPlaying);
        Assert.Equal(_sound.bgmVolume, _sound.MusicChannel.Volume);
    }

    /// <summary>
    /// Expected volumes are the effects volume 0.6 times the list volume: 0.6 * 0.5 = 0.3 for SE_On
    /// and 0.6 * 0.25 = 0.15 for SE_Off. NONE and the cast values 4 and -1 must be silent without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(GLOBAL_SOUND.NONE, null, 0f)]
    [InlineData(GLOBAL_SOUND.POPUP_ON, "SE_On", 0.3f)]
    [InlineData(GLOBAL_SOUND.POPUP_OFF, "SE_Off", 0.15f)]
    [InlineData(GLOBAL_SOUND.VALIDATE, "SE_Ok", 0.6f)]
    [InlineData((GLOBAL_SOUND)4, null, 0f)]
    [InlineData((GLOBAL_SOUND)(-1), null, 0f)]
    public void InterfaceSoundsPlayTheirListEntryAtTheEffectsVolumeTimesTheirOwn(GLOBAL_SOUND sound, string? clip, float volume)
    {
        _sound.SetSfxVolume(0.6f);
        _audio.Clear();

        _sound.PlaySound(sound);

        if (clip == null)
        {
            Assert.Empty(_audio.Events);
        }
        else
        {
            var played = Assert.Single(_audio.Events);
            Assert.Equal(("effects", AudioEventKind.OneShot, clip), (played.Channel, played.Kind, played.Clip));
            Assert.Equal(volume, played.Volume, 0.001);
        }
    }

    [Theory]
    [InlineData("SE_Light", 0.6f)]
    [InlineData("SE_Off", 0.15f)]
    public void SoundsByNameUseTheirListVolumeOrTheEffectsVolumeAlone(string name, float volume)
    {
        _sound.SetSfxVolume(0.6f);
        _audio.Clear();

        _sound.PlaySound(name);
        // The second call must add its own one-shot instead of being merged with the first, hence
        // the count of 2 below.
        _sound.PlaySound(name);

        Assert.Equal(2, _audio.Events.Count(e => e.Kind == AudioEventKind.OneShot && e.Clip == name && Math.Abs(e.Volume - volume) < 0.001));
    }

    [Fact]
    public void VolumesSurviveARestartOnlyAfterSaveVolume()
    {
        _sound.SetBgmVolume(0.3f);
        _sound.SetSfxVolume(0.4f);
        // The running manager already holds 0.3 and 0.4, yet a new one over the same folder still
        // reads the default 1, so setting a volume alone does not store it.
        Assert.Equal((1f, 1f), Restarted());

        _sound.SaveVolume();
        Assert.Equal((0.3f, 0.4f), Restarted());

        // A new run over the same data folder: a new host and a new store read from its file.
        (float Bgm, float Sfx) Restarted()
        {
            using var again = new ContentHost(_data.Path);
            again.Services.Add<IAudioService>(new HeadlessAudio());
            var manager = again.Host.CreateNode("Sound").AddComponent<SoundManager>();
            manager.pool = again.Pool;
            again.Host.RunFrame();
            return (manager.bgmVolume, manager.sfxVolume);
        }
    }

    [Fact]
    public void MissingClipsPlayNothingAndNeverFail()
    {
        _sound.PlayBGM("NoSuchMusic");
        _sound.PlaySound("NoSuchSound");
        Assert.Empty(_audio.Events);
        Assert.Contains(_content.Log.Warnings, w => w.Contains("NoSuchMusic", StringComparison.Ordinal));
    }
}
