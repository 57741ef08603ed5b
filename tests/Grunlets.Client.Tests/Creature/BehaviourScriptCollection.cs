namespace Grunlets.Client.Tests.Creature;

/// <summary>Scripts share class-wide registers, so the tests that run them take turns.</summary>
[CollectionDefinition(NAME, DisableParallelization = true)]
public sealed class BehaviourScriptCollection
{
    public const string NAME = "Behaviour scripts";
}
