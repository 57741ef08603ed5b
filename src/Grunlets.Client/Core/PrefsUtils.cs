using System.Text.Json;
using Grunlets.Engine.Platform;

namespace Grunlets.Client.Core;

/// <summary>Small records kept as JSON text in the device key-value store.</summary>
public static class PrefsUtils
{
    public static void SetObject<T>(IKeyValueStore store, string key, T obj)
    {
        ArgumentNullException.ThrowIfNull(store);
        store.SetString(key, JsonSerializer.Serialize(obj));
        store.Save();
    }

    /// <summary>The record stored under <paramref name="key"/>; none when the key is absent or its text is not such a record.</summary>
    public static T? GetObject<T>(IKeyValueStore store, string key)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(store);
        string text = store.GetString(key, "");
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(text);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
