using Grunlets.Client.Creature;
using Grunlets.Engine.Scene;

namespace Grunlets.Client.Tests.Creature;

/// <summary>
/// A stand-in creature on the headless host: it steps its script once a frame, as the real one
/// does, ends each one-shot animation a moment after its trigger, and writes down every trigger,
/// flag, icon and sound with the game time it came at.
/// </summary>
public sealed class ScriptedCreature : Component, IAIApi, IAIWorld
{
    /// <summary>How long a one-shot animation plays before the body reports its end.</summary>
    public const float CLIP_SECONDS = 0.8f;

    private readonly List<float> _clipEnds = [];

    public AIBrain Brain { get; private set; } = null!;

    public List<(double Time, string Call)> Record { get; } = [];

    public List<string> Errors { get; } = [];

    public float DeltaTime => Time.DeltaTime;

    public bool MatingReady => false;

    public int? BreederTokenId => null;

    public void Load(byte[] image)
    {
        Brain = AddComponent<AIBrain>();
        Brain.world = this;
        Brain.LoadScript(image);
        Brain.Init(this, "");
    }

    public void Trigger(string s)
    {
        Note("trigger:" + s);
        _clipEnds.Add((float)Time.Time + CLIP_SECONDS);
    }

    public void Flag(string s, bool b) => Note("flag:" + s + (b ? ":on" : ":off"));

    public void PlayIcon(string s, bool b) => Note("icon:" + s + (b ? ":loop" : ""));

    public void StopIcon(string s, bool b) => Note("stopicon:" + s);

    public void Sleep(bool on) => Note(on ? "sleep:on" : "sleep:off");

    public int GetTokenId() => 1;

    public int Situation(int flag) => flag == 0 ? 90 : 0;

    public int GetLevel() => 6;

    public int RandomBelow(int maxExclusive) => Host.Random.Range(0, maxExclusive);

    public void PlaySound(string name) => Note("sound:" + name);

    public void Log(string line)
    {
    }

    public void LogError(string line) => Errors.Add(line);

    protected override void Update()
    {
        for (var i = _clipEnds.Count - 1; i >= 0; i--)
        {
            if (_clipEnds[i] <= Time.Time)
            {
                _clipEnds.RemoveAt(i);
                Brain.AnimOver();
            }
        }
        Brain.Run();
    }

    private void Note(string call) => Record.Add((Time.Time, call));
}
