/*
 * Records hooks for the lifecycle tests: each override appends "name.Hook" to a list the caller
 * owns, so probes given the same list show one order across components.
 */
using Grunlets.Engine.Scene;

namespace Grunlets.Engine.Tests.Scene;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
internal class Probe(List<string> journal, string name) : Component
{
    public Action<Probe>? OnUpdate { get; init; }

    public Action<Probe>? OnStart { get; init; }

    protected override void Awake() => journal.Add($"{name}.Awake");

    protected override void OnEnable() => journal.Add($"{name}.OnEnable");

    protected override void Start()
    {
        journal.Add($"{name}.Start");
        // Runs after the entry is written, so whatever the callback adds comes later in the
        // journal.
        OnStart?.Invoke(this);
    }

    protected override void Update()
    {
        journal.Add($"{name}.Update");
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => journal.Add($"{name}.LateUpdate");

    protected override void OnDisable() => journal.Add($"{name}.OnDisable");

    protected override void OnDestroy() => journal.Add($"{name}.OnDestroy");
}
