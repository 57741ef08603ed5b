using Grunlets.Client.Core;
using Grunlets.Common.Content;

namespace Grunlets.Client.Content;

/// <summary>
/// Readies the JSON readers of the records the start-up loads (the package index, the preload
/// lists, the parts catalogue, the system data, the text tables, the sound list) on a worker
/// thread while the first server calls are out, so that reading each one the first time does not
/// stop a frame of the global stage for the reader's own set-up.
/// </summary>
public static class ContentReaderWarmUp
{
    private static Task? _running;

    /// <summary>Starts the warm-up once per process; later calls return the same task.</summary>
    public static Task Start() => _running ??= Task.Run(Run);

    private static void Run()
    {
        Read<PackagesData>("""{"packages":[{"version":1,"minimum":0,"types":[0],"prefix":0,"tags":["."],"desc":"","assets":["a"],"tagIndex":[0]}]}"""u8);
        Read<PreloadListsData>("{}"u8);
        Read<PartsData>("{}"u8);
        Read<SystemData>("{}"u8);
        Read<TextData>("""{"records":[{"key":"k","text":"t"}]}"""u8);
        Read<SoundListData>("{}"u8);
    }

    private static void Read<T>(ReadOnlySpan<byte> sample) where T : class
    {
        // A record written from scratch and read back walks every field's reader once.
        ContentJson.Deserialize<T>(sample);
        if (Activator.CreateInstance(typeof(T)) is T empty)
        {
            ContentJson.Deserialize<T>(ContentJson.Serialize(empty));
        }
    }
}
