namespace Grunlets.Engine.Platform;

/// <summary>The headless store: values live as long as the object.</summary>
public sealed class InMemoryKeyValueStore : KeyValueStoreBase
{
    public override void Save() => IsDirty = false;
}
