/*
 * Plays each personality's compiled script against a timed list of player actions and examines the
 * calls it makes on its creature. Play does the work: it clears the shared registers, loads the
 * script on a fresh host, runs to each event's time, passes the event to the brain, and runs on to
 * the end. The tests then search the record of timed calls, mostly through Calls, for answers,
 * differences and signs of build-up. The last test instead steps an AIBrain by hand to show that
 * its delays follow the host's clock.
 */
using Grunlets.Client.Creature;
using Grunlets.Engine.Hosting;

namespace Grunlets.Client.Tests.Creature;

/// <summary>The eight personalities' scripts, run frame by frame on the headless host with a player touching, feeding and spinning.</summary>
[Trait("Tier", "Headless")]
[Collection(BehaviourScriptCollection.NAME)]
public class PersonalityScriptTests
{
    /// <summary>
    /// These numbers go to Brain.Interact as they are, so they must agree with the callback kinds
    /// that the scripts test for.
    /// </summary>
    private const int TOUCH = 0;
    private const int LONG_START = 1;
    private const int LONG_END = 2;
    private const int SPIN = 3;
    private const int NEW = 4;
    private const int FEED = 5;

    // One minute with a player: a greeting, taps, a meal, a fling and a long stroke.
    private static readonly (double At, int Kind)[] Minute =
    [
        (0.5, NEW), (6, TOUCH), (11, TOUCH), (17, TOUCH), (23, TOUCH), (28, TOUCH), (34, TOUCH),
        (38, FEED), (46, SPIN), (51, LONG_START), (53.5, LONG_END), (56, TOUCH), (58.5, TOUCH),
    ];

    public static TheoryData<string> Names => new(PersonalityScripts.Names);

    private static ScriptedCreature Play(string name, IEnumerable<(double At, int Kind)> events, double seconds)
    {
        // The registers are static and would carry one play's values into the next.
        Array.Clear(AIBrain.registers);
        // The seed is the same for each play, so differences between two records come from the
        // scripts and not from chance.
        using var host = new HeadlessHost(randomSeed: 11);
        var creature = host.CreateNode(name).AddComponent<ScriptedCreature>();
        creature.Load(PersonalityScripts.Image(name));
        // Time only runs forward, so events are put in order first; those at or after the end are
        // dropped.
        foreach (var (at, kind) in events.Where(e => e.At < seconds).OrderBy(e => e.At))
        {
            host.RunUntil(() => creature.Time.Time >= at, 1_000_000);
            creature.Brain.Interact(kind);
        }
        host.RunUntil(() => creature.Time.Time >= seconds, 1_000_000);
        // The host is disposed on return, so callers work with what the creature and its brain
        // have kept, not with a running scene.
        return creature;
    }

    /// <summary>
    /// A call made exactly at the start of the window is left out and one exactly at its end is
    /// included.
    /// </summary>
    private static List<string> Calls(ScriptedCreature c, double from, double to) =>
        c.Record.Where(r => r.Time > from && r.Time <= to).Select(r => r.Call).ToList();

    [Fact]
    public void There_is_a_script_for_every_personality_and_they_all_behave_differently()
    {
        Assert.Equal(8, PersonalityScripts.Names.Count);
        var records = PersonalityScripts.Names.ToDictionary(n => n, n => Play(n, Minute, 60));

        foreach (var (name, creature) in records)
        {
            var calls = creature.Record.Select(r => r.Call).ToList();
            Assert.True(calls.Any(c => c.StartsWith("trigger:", StringComparison.Ordinal)), name + " fires no trigger");
            Assert.True(calls.Any(c => c.StartsWith("icon:", StringComparison.Ordinal)), name + " shows no icon");
            Assert.True(calls.Any(c => c.StartsWith("sound:", StringComparison.Ordinal)), name + " makes no sound");
            Assert.Empty(creature.Errors);
        }
        // The ordinal comparison keeps each pair once and drops a name paired with itself: eight
        // names give 28 pairs.
        var pairs = from a in records from b in records where string.CompareOrdinal(a.Key, b.Key) < 0 select (a, b);
        foreach (var (a, b) in pairs)
        {
            Assert.False(a.Value.Record.Select(r => r.Call).SequenceEqual(b.Value.Record.Select(r => r.Call)), $"{a.Key} and {b.Key} behave the same");
        }
        // They differ already in how they greet and how they take a first tap.
        Assert.True(records.Values.Select(c => string.Join(",", Calls(c, 0.5, 2.5))).Distinct().Count() >= 6);
        // The window opens with the first tap at 6 seconds. Six different answers among eight
        // scripts are enough, so a few may coincide here although their whole records may not.
        Assert.True(records.Values.Select(c => string.Join(",", Calls(c, 6, 7.5))).Distinct().Count() >= 6);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_touch_gets_an_answer_and_food_is_eaten(string name)
    {
        var creature = Play(name, Minute, 60);

        foreach (var (at, kind) in Minute.Where(e => e.Kind == TOUCH))
        {
            // The last touch, at 58.5 seconds, has a window ending at 60, exactly where the play
            // ends; a later touch in the list would need a longer play.
            Assert.True(Calls(creature, at, at + 1.5).Count > 0, $"{name} ignores the touch at {at} s");
        }
        var meal = Calls(creature, 38, 41.5);
        Assert.Contains("trigger:eat", meal);
        Assert.Contains("sound:SE_Munch", meal);
        Assert.NotEmpty(Calls(creature, 46, 47.5));
        Assert.NotEmpty(Calls(creature, 0.5, 2));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Ten_minutes_of_play_run_without_an_error_and_nothing_piles_up(string name)
    {
        var events = new List<(double, int)>();
        // The four loops add their events kind by kind, out of time order, which Play then sorts.
        for (var t = 3.0; t < 600; t += 7.3)
        {
            events.Add((t, TOUCH));
        }
        for (var t = 40.0; t < 600; t += 90)
        {
            events.Add((t, FEED));
        }
        for (var t = 25.0; t < 600; t += 50)
        {
            events.Add((t, SPIN));
        }
        for (var t = 70.0; t < 600; t += 120)
        {
            events.Add((t, LONG_START));
            events.Add((t + 2.2, LONG_END));
        }

        var creature = Play(name, events, 600);

        Assert.False(creature.Brain.stopped);
        Assert.Empty(creature.Errors);
        // The play sends over a hundred events, so a script that left a delayed state behind for
        // each would go far past 8.
        Assert.InRange(creature.Brain.delayed_states.Count, 0, 8);
        Assert.Empty(creature.Brain.stack);
        Assert.NotEqual("", creature.Brain.GetCurrentState());
        // Still lively in the last minute.
        Assert.Contains(Calls(creature, 540, 600), c => c.StartsWith("trigger:", StringComparison.Ordinal));
    }

    [Fact]
    public void In_the_game_a_script_takes_its_time_from_the_host()
    {
        Array.Clear(AIBrain.registers);
        using var host = new HeadlessHost(randomSeed: 3);
        var creature = new RecordingCreature();
        var brain = host.CreateNode("Creature").AddComponent<AIBrain>();
        brain.LoadScript(ContentBuilder.Scripts.ScriptCompiler.Compile("""
            state init
                delay 500, later
            state later
                trigger "later"
            """));
        brain.Init(creature, "");

        // Forty frames are two thirds of a second, enough for the half-second delay; the loop
        // stops at the first call so that the time read below is the time it fired.
        for (var frame = 1; frame <= 40 && creature.Calls.Count == 0; frame++)
        {
            host.RunFrame();
            // The test steps the brain itself, after the frame has moved the host's clock on.
            brain.Run();
        }

        Assert.Equal(["trigger:later"], creature.Calls);
        Assert.InRange(brain.Time.Time, 0.49, 0.55);
    }
}
