using System.Reflection;
using BenchmarkDotNet.Attributes;
using Grunlets.Client.Creature;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.Benchmarks.Creature;

/// <summary>
/// One frame of behaviour for a screen of twelve creatures running the real personality scripts,
/// with the player tapping one of them now and then. Goal: at most 0.05 ms per frame, and no
/// allocation once the queues have grown.
/// </summary>
[MemoryDiagnoser]
public class AIBrainBenchmarks
{
    private const int CREATURES = 12;
    private readonly AIBrain[] _brains = new AIBrain[CREATURES];
    private readonly QuietCreature _creature = new();
    private readonly FrameWorld _world = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var root = typeof(AIBrainBenchmarks).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "RepositoryRoot").Value!;
        var content = Path.Combine(root, "content");
        var names = BehaviourScripts.Names(content);
        for (var i = 0; i < CREATURES; i++)
        {
            _brains[i] = new AIBrain { world = _world };
            _brains[i].LoadScript(BehaviourScripts.Compile(content, names[i % names.Count]));
            _brains[i].Init(_creature, "");
        }
        // A minute of play first, so every list has its working size.
        for (var i = 0; i < 3600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        // A tap on one creature every second, a meal every ten.
        if (_frame % 60 == 0)
        {
            _brains[(_frame / 60) % CREATURES].Interact(_frame % 600 == 0 ? 5 : 0);
        }
        foreach (var brain in _brains)
        {
            brain.Run();
        }
    }

    private sealed class QuietCreature : IAIApi
    {
        public int Calls { get; private set; }

        public void Trigger(string s) => Calls++;

        public void Flag(string s, bool b) => Calls++;

        public void PlayIcon(string s, bool b) => Calls++;

        public void StopIcon(string s, bool b) => Calls++;

        public void Sleep(bool on) => Calls++;

        public int GetTokenId() => 1;

        public int Situation(int flag) => 50;

        public int GetLevel() => 3;
    }

    private sealed class FrameWorld : IAIWorld
    {
        private uint _state = 2463534242;

        public float DeltaTime => 1f / 60f;

        public bool MatingReady => false;

        public int? BreederTokenId => null;

        public int RandomBelow(int maxExclusive)
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (int)(_state % (uint)maxExclusive);
        }

        public void PlaySound(string name)
        {
        }

        public void Log(string line)
        {
        }

        public void LogError(string line)
        {
        }
    }
}
