/*
 * Each command appends one line to a single list in call order, so a test can compare a whole run
 * at once, while the queries answer from settable properties and leave that list alone.
 */
using Grunlets.Client.Creature;

namespace Grunlets.Client.Tests.Creature;

/// <summary>A script host that writes down everything the script does to it, as "kind:name[:flag]" lines.</summary>
public class RecordingCreature : IAIApi
{
    public List<string> Calls { get; } = [];

    public int tokenId { get; set; } = 7;

    public int level { get; set; } = 1;

    public int situation { get; set; }

    public List<int> SituationsAsked { get; } = [];

    public virtual void Trigger(string s) => Calls.Add("trigger:" + s);

    public void Flag(string s, bool b) => Calls.Add("flag:" + s + ":" + (b ? "on" : "off"));

    public void PlayIcon(string s, bool b) => Calls.Add("icon:" + s + ":" + (b ? "loop" : "once"));

    public void StopIcon(string s, bool b) => Calls.Add("stopicon:" + s + ":" + (b ? "now" : "fade"));

    public void Sleep(bool on) => Calls.Add("sleep:" + (on ? "on" : "off"));

    public int GetTokenId() => tokenId;

    public int Situation(int flag)
    {
        // The flag is noted for the test but does not choose the answer: flags 0 and 5 both get
        // the current situation value.
        SituationsAsked.Add(flag);
        return situation;
    }

    public int GetLevel() => level;
}
