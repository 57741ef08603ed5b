/*
 * Holds the values in one dictionary and leaves persistence to the derived class. Setters go
 * through Put, which replaces the entry and marks the store dirty; getters return the default when
 * the key is missing or holds another kind. A derived Save is expected to clear IsDirty once the
 * values are stored.
 */
namespace Grunlets.Engine.Platform;

/// <summary>
/// The typed values behind both stores. Each key holds one value of one type; reading it as
/// another type gives the default, as the device store does.
/// </summary>
public abstract class KeyValueStoreBase : IKeyValueStore
{
    /// <summary>
    /// Ordinal comparison makes keys case-sensitive. Derived classes that write here directly
    /// bypass the dirty flag.
    /// </summary>
    private protected readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);

    /// <summary>Changes made since the last save.</summary>
    public bool IsDirty { get; private protected set; }

    public IReadOnlyCollection<string> Keys => Values.Keys;

    public int GetInt(string key, int defaultValue = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Put(key, new StoredValue(StoredKind.Int, value, 0f, null));

    /// <summary>
    /// No conversion takes place: after SetInt("a", 1), GetFloat("a", 2f) returns 2.
    /// </summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Put(key, new StoredValue(StoredKind.Float, 0, value, null));

    /// <summary>
    /// The String field is not null for this kind, because SetString rejects null and the JSON
    /// loader refuses a null string.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == StoredKind.String ? v.String! : defaultValue;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Put(key, new StoredValue(StoredKind.String, 0, 0f, value));
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        // Removing a missing key changes nothing, so it does not ask for a save.
        if (Values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (Values.Count > 0)
        {
            Values.Clear();
            IsDirty = true;
        }
    }

    public abstract void Save();

    private void Put(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Values[key] = value;
        // Set even when the new value equals the old one.
        IsDirty = true;
    }

    private protected enum StoredKind
    {
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Kind tells which field counts; the others hold 0 or null.
    /// </summary>
    private protected readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? String);
}
