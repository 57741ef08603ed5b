using Grunlets.Common.Content;

namespace Grunlets.Client.Content;

/// <summary>
/// A data record from a package, kept as its JSON text until someone asks for it as a type; the
/// typed record is made once per type, so every holder shares one instance.
/// </summary>
public sealed class DataAsset
{
    private readonly Dictionary<Type, object?> _typed = [];

    public DataAsset(string name, byte[] json)
    {
        Name = name;
        Json = json;
    }

    public string Name { get; }

    public byte[] Json { get; }

    /// <summary>The record as T, or null when the JSON is not a T.</summary>
    public T? As<T>() where T : class
    {
        if (!_typed.TryGetValue(typeof(T), out var value))
        {
            value = ContentJson.Deserialize<T>(Json);
            _typed[typeof(T)] = value;
        }
        return value as T;
    }
}
