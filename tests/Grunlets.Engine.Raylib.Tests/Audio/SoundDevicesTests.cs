/*
 * Runs SoundDevices.Present against a temporary folder that plays the root of the file system and
 * a dictionary that plays the environment. xUnit builds a new instance for each row, so the
 * constructor makes a fresh folder, the theory fills it with empty files and Dispose deletes it,
 * and no row sees the files of another.
 */
using Grunlets.Engine.Raylib.Audio;

namespace Grunlets.Engine.Raylib.Tests.Audio;

/// <summary>The look for a sound device before the audio library is opened, over a stand-in file system.</summary>
[Trait("Tier", "Unit")]
public sealed class SoundDevicesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "grunlets-sound-" + Guid.NewGuid().ToString("N"));

    public SoundDevicesTests() => Directory.CreateDirectory(_root);

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Theory]
    [InlineData(new string[0], null, null, false)]
    // A card without a PCM device (only its control node) plays nothing.
    [InlineData(new[] { "dev/snd/controlC0", "dev/snd/timer" }, null, null, false)]
    [InlineData(new[] { "dev/snd/controlC0", "dev/snd/pcmC0D0p" }, null, null, true)]
    [InlineData(new[] { "run/user/1000/pulse/native" }, "/run/user/1000", null, true)]
    [InlineData(new[] { "run/user/1000/pipewire-0" }, "/run/user/1000", null, true)]
    [InlineData(new[] { "run/user/1000/pulse/native" }, null, null, false)]
    [InlineData(new string[0], null, "tcp:speaker.local", true)]
    public void A_device_is_a_pcm_node_or_a_sound_servers_socket(string[] files, string? runtime, string? pulse, bool present)
    {
        foreach (var file in files)
        {
            var path = Path.Combine(_root, file);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
        // Both names are in the dictionary even when a row gives null, and the lookup returns null
        // for other names, so the machine's own variables cannot change a result.
        var env = new Dictionary<string, string?> { ["XDG_RUNTIME_DIR"] = runtime, ["PULSE_SERVER"] = pulse };

        Assert.Equal(present, SoundDevices.Present(_root, name => env.GetValueOrDefault(name)));
    }
}
