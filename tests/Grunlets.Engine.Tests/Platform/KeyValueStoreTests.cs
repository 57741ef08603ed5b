/*
 * Checks that JsonFileKeyValueStore keeps values across hosts and recovers from an unreadable
 * file, and that InMemoryKeyValueStore keeps its value types apart. The restart test reaches the
 * store through a headless host, while the others build a store directly.
 */
using Grunlets.Engine.Hosting;
using Grunlets.Engine.Platform;

namespace Grunlets.Engine.Tests.Platform;

public sealed class KeyValueStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_a_restart_of_the_host()
    {
        // The host is disposed before its services, and both are gone before the second pair opens
        // the same folder.
        using (var services = EngineServices.CreateHeadless(_folder.Path, fileStore: true))
        using (var host = new HeadlessHost(services))
        {
            host.Services.Store.SetString("lang", "ja");
            host.Services.Store.SetInt("tutorial_flag", 7);
            host.Services.Store.SetFloat("bgm_volume", 0.35f);
            // JSON has no NaN literal, so this checks that the store writes a form it can read
            // back without a warning.
            host.Services.Store.SetFloat("odd", float.NaN);
            host.Services.Store.SetString("gone", "x");
            host.Services.Store.DeleteKey("gone");
            host.RunFrames(2);
        }

        using (var services = EngineServices.CreateHeadless(_folder.Path, fileStore: true))
        using (var host = new HeadlessHost(services))
        {
            var store = host.Services.Store;
            Assert.Equal("ja", store.GetString("lang"));
            Assert.Equal(7, store.GetInt("tutorial_flag"));
            Assert.Equal(0.35f, store.GetFloat("bgm_volume"));
            Assert.True(float.IsNaN(store.GetFloat("odd")));
            Assert.False(store.HasKey("gone"));
            Assert.Empty(((RecordingLog)services.Log).Warnings);
        }

        Assert.False(File.Exists(_folder.File("prefs.json.tmp")));
    }

    /// <summary>
    /// The cases are broken syntax, a root that is no object, a value without its type wrapper, an
    /// unknown type name, a fraction as int, a number above int.MaxValue (2147483647) and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"lang\": \"ja\"}")]
    [InlineData("{\"lang\": {\"colour\": 1}}")]
    [InlineData("{\"count\": {\"int\": 1.5}}")]
    [InlineData("{\"count\": {\"int\": 99999999999}}")]
    [InlineData("")]
    public void Corrupt_file_is_logged_kept_aside_and_replaced(string content)
    {
        File.WriteAllText(_folder.File("prefs.json"), content);
        var log = new RecordingLog();
        var store = new JsonFileKeyValueStore(_folder.File("prefs.json"), log);

        Assert.Empty(store.Keys);
        Assert.Single(log.Warnings);
        Assert.Equal(content, File.ReadAllText(_folder.File("prefs.json.corrupt")));

        store.SetInt("after", 1);
        store.Save();
        var reopened = new JsonFileKeyValueStore(_folder.File("prefs.json"), log);
        Assert.Equal(1, reopened.GetInt("after"));
        // The log is shared by both stores, so a count still at one shows that the rewritten file
        // loaded without a second warning.
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_key_read_as_another_type_gives_the_default()
    {
        IKeyValueStore store = new InMemoryKeyValueStore();
        store.SetString("k", "5");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal(2f, store.GetFloat("k", 2f));
        // Replaces the string under the same key, so reading it as a string now gives the default.
        store.SetInt("k", 5);
        Assert.Equal("none", store.GetString("k", "none"));
        Assert.Equal(5, store.GetInt("k"));
        store.DeleteAll();
        Assert.False(store.HasKey("k"));
    }
}
