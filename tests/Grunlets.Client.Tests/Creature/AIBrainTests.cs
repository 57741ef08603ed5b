/*
 * Exercises AIBrain, the interpreter of creature scripts, with small scripts compiled inside each
 * test. Start compiles and loads a script and calls Init, which runs the init state at once;
 * events such as Interact, AnimOver and Callback are then queued and handled by the next Run. The
 * results are read from the calls the recording creature notes, from the brain's registers and
 * from the stub world's log and random bounds. Shared registers are static, so the tests run in
 * one collection and clear them first.
 */
using Grunlets.Client.Creature;
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.Client.Tests.Creature;

[Trait("Tier", "Unit")]
[Collection(BehaviourScriptCollection.NAME)]
public class AIBrainTests
{
    private readonly RecordingCreature _host = new();
    private readonly StubWorld _world = new();

    /// <summary>
    /// xUnit constructs the class anew for each case, so no case sees shared register values left
    /// by an earlier one.
    /// </summary>
    public AIBrainTests() => Array.Clear(AIBrain.registers);

    /// <summary>
    /// Whatever the init state triggers is already in the host's calls when this returns. The check
    /// on loaded makes a script that was refused fail here and not later as a missing call.
    /// </summary>
    private AIBrain Start(string script)
    {
        var brain = new AIBrain { world = _world };
        brain.LoadScript(ScriptCompiler.Compile(script));
        Assert.True(brain.loaded);
        brain.Init(_host, "");
        return brain;
    }

    [Fact]
    public void Init_runs_the_init_state_at_once_and_empty_states_do_nothing()
    {
        var brain = Start("""
            state init
                trigger "hello"
                call quiet
                call nothing
                trigger "done"
            state quiet
            state nothing none
            """);

        Assert.Equal(["trigger:hello", "trigger:done"], _host.Calls);
        // The state declared with none has the entry 0, while quiet, which has an empty body, has
        // a real one. Calling either returns to the caller, as "done" shows.
        Assert.Equal(0, brain._states[5]);
        Assert.NotEqual(0, brain._states[4]);
    }

    [Fact]
    public void Of_three_exclusive_transitions_at_most_one_fires_the_command_after_them_always_runs_and_a_later_transition_is_tried_again()
    {
        // With r = 5 the first three conditions hold, but "first" uses up their group. The plain
        // trigger ends that group, so the next transitions are tried afresh: "fourth" fires, and
        // "skipped" is passed over although r == 5 is true.
        Start("""
            registers r
            state init
                set r, 5
                when r > 1 -> trigger "first"
                when r > 2 -> trigger "second"
                when r > 3 -> trigger "third"
                trigger "command"
                when r > 4 -> trigger "fourth"
                when r < 4 -> trigger "fifth"
                when r == 5 -> trigger "skipped"
            """);

        Assert.Equal(["trigger:first", "trigger:command", "trigger:fourth"], _host.Calls);
    }

    [Fact]
    public void A_keep_going_transition_that_fires_lets_the_next_one_be_tried()
    {
        // The two also-transitions fire without closing the group, so c is still tried. It fires
        // as a normal transition and closes the group, which keeps d from running.
        Start("""
            state init
                also when always -> trigger "a"
                also when always -> trigger "b"
                when always -> trigger "c"
                when always -> trigger "d"
            """);

        Assert.Equal(["trigger:a", "trigger:b", "trigger:c"], _host.Calls);
    }

    /// <summary>
    /// The register is 1 throughout. A list marked last is decided by its final condition alone, so
    /// "r == 2, r == 1" fires and the reverse order does not.
    /// </summary>
    [Theory]
    [InlineData("r == 1 and r == 2", false)]
    [InlineData("r == 2 and r == 1", false)]
    [InlineData("all r == 1, r == 2", false)]
    [InlineData("r == 1 or r == 2", true)]
    [InlineData("any r == 2, r == 1", true)]
    [InlineData("any r == 2", false)]
    [InlineData("last r == 2, r == 1", true)]
    [InlineData("last r == 1, r == 2", false)]
    [InlineData("never", false)]
    [InlineData("always", true)]
    [InlineData("last always, r == 2", false)]
    public void Transition_modes_decide_as_all_any_or_last(string conditions, bool fires)
    {
        Start($"""
            registers r
            state init
                set r, 1
                when {conditions} -> trigger "fired"
            """);

        Assert.Equal(fires, _host.Calls.Contains("trigger:fired"));
    }

    /// <summary>
    /// The remainder operator asks whether the left side is divisible by the right. A divisor of 0
    /// gives false and does not throw, and the lowest int counts as divisible by −1, a pair on
    /// which C#'s own remainder can overflow.
    /// </summary>
    [Theory]
    [InlineData(10, "==", 10, true)]
    [InlineData(10, "!=", 10, false)]
    [InlineData(9, "<", 10, true)]
    [InlineData(10, ">", 10, false)]
    [InlineData(10, "<=", 10, true)]
    [InlineData(9, ">=", 10, false)]
    [InlineData(10, "%", 5, true)]
    [InlineData(10, "%", 3, false)]
    [InlineData(10, "%", 0, false)]
    [InlineData(-2147483648, "%", -1, true)]
    public void Comparisons(int left, string op, int right, bool holds)
    {
        // A remainder row needs the comparison with 0 written out, while the other operators go
        // between the two values as they are.
        var condition = op == "%" ? $"r % {right} == 0" : $"r {op} {right}";
        Start($"""
            registers r
            state init
                set r, {left}
                when {condition} -> trigger "holds"
            """);

        Assert.Equal(holds, _host.Calls.Contains("trigger:holds"));
        Assert.False(AIBrain.Compare(1, 7, 1));
    }

    [Fact]
    public void Random_takes_its_argument_as_the_bound_and_100_below_1()
    {
        var brain = Start("""
            registers a, b, c
            state init
                set a, random
                set b, random(3)
                set c, random(-4)
            """);

        // A missing argument and −4 both end up as the bound 100, while 3 is used as given. Each
        // stored value is one below its bound, so the bound itself is not among the results.
        Assert.Equal([100, 3, 100], _world.RandomMaxima);
        Assert.Equal([99, 2, 99], brain._registers);
    }

    [Fact]
    public void Register_arithmetic_is_32_bit_and_division_truncates_toward_zero()
    {
        var brain = Start("""
            registers a, b, c, d, e
            state init
                set a, -7
                div a, 2
                set b, 2147483647
                add b, 1
                set c, 7
                div c, 0
                set d, -2147483648
                div d, -1
                set e, 6
                mul e, -3
                sub e, 2
            """);

        // In order: −7 / 2 is −3 and not −4; the highest int plus 1 wraps to the lowest; dividing
        // by 0 leaves 7 as it was; the lowest int divided by −1 stays the same, where plain C#
        // division would throw; and 6 × −3 − 2 is −20.
        Assert.Equal([-3, int.MinValue, 7, int.MinValue, -20], brain._registers);
    }

    [Fact]
    public void Bool_arguments_are_true_only_when_1()
    {
        Start("""
            state init
                flag "walking", 2
                flag "walking", on
                icon "Icon_Heart", loop
                icon "Icon_Note", 0
                stopicon "Icon_Heart", -1
                sleep 1
            """);

        // The words on and loop count as 1. The values 2, 0 and −1 all read as false, so a
        // non-zero number is not enough.
        Assert.Equal(["flag:walking:off", "flag:walking:on", "icon:Icon_Heart:loop", "icon:Icon_Note:once", "stopicon:Icon_Heart:fade", "sleep:on"], _host.Calls);
    }

    [Fact]
    public void A_delay_runs_its_state_on_the_first_step_at_which_its_time_has_passed_and_due_delays_run_newest_first()
    {
        // The longest delay is made first, so the order of the calls below comes from the due
        // times and not from the order of creation.
        var brain = Start("""
            state init
                delay 1500, late
                delay 1000, first_made
                delay 1000, second_made
            state late
                trigger "late"
            state first_made
                trigger "first made"
            state second_made
                trigger "second made"
            """);

        brain.Run();
        Assert.Empty(_host.Calls);
        brain.Run();
        // Both delays of 1000 ms fall due on this step, and the one made last runs first.
        Assert.Equal(["trigger:second made", "trigger:first made"], _host.Calls);
        brain.Run();
        Assert.Equal("trigger:late", _host.Calls[^1]);
        // A delay leaves the list once it has run, so it cannot fire twice.
        Assert.Empty(brain.delayed_states);
    }

    [Fact]
    public void A_state_change_inside_an_enter_part_finishes_the_old_state_at_once_and_runs_the_new_update_in_the_same_step()
    {
        // A goto marks the new state for entering and runs the old state's finish part
        // immediately. The state that issued the goto still runs to its end, so "after goto" comes
        // after "a finish".
        var brain = Start("""
            machine a: enter a_enter, update a_update, finish a_finish
            machine b: enter b_enter, update b_update
            state init
                goto a
            state a_enter
                trigger "a enter"
                goto b
                trigger "after goto"
            state a_update
                trigger "a update"
            state a_finish
                trigger "a finish"
            state b_enter
                trigger "b enter"
            state b_update
                trigger "b update"
            """);
        // The goto in init runs no part of the machine state; that waits for the first Run.
        Assert.Empty(_host.Calls);

        brain.Run();
        // The update is looked up after the enter part, when b is already current, so b updates
        // once before its own enter part has run.
        Assert.Equal(["trigger:a enter", "trigger:a finish", "trigger:after goto", "trigger:b update"], _host.Calls);

        _host.Calls.Clear();
        brain.Run();
        // The enter part of b was still pending and runs on this step, ahead of the update.
        Assert.Equal(["trigger:b enter", "trigger:b update"], _host.Calls);
        Assert.Equal("b", brain.GetCurrentState());
    }

    [Fact]
    public void A_state_change_while_handling_an_event_enters_the_new_state_later_in_the_same_step()
    {
        var brain = Start("""
            machine idle: update idle_tick
            machine busy: enter busy_in, update busy_tick
            state init
                goto idle
            state interact
                when callback == TOUCH -> goto busy
                when callback == FEED -> trigger "fed"
            state idle_tick
                trigger "idle"
            state busy_in
                trigger "busy in"
            state busy_tick
                trigger "busy"
            """);
        // This step settles the machine in idle and records its tick, which is cleared so that the
        // list below holds just the event step.
        brain.Run();
        _host.Calls.Clear();

        // Both events wait in the queue and are handled in order before the machine state is
        // updated. The first fires "fed", the second changes to busy, and so no further "idle"
        // appears.
        brain.Interact(5);
        brain.Interact(0);
        brain.Run();

        Assert.Equal(["trigger:fed", "trigger:busy in", "trigger:busy"], _host.Calls);
        Assert.Equal(0, brain._callback);
    }

    [Fact]
    public void Events_reach_their_entry_states_with_their_callback_value()
    {
        var brain = Start("""
            registers got
            state interact
                set got, callback
                trigger "interact"
            state animover
                trigger "animover"
            state callback
                set got, callback
                trigger "callback"
            """);

        // The event's argument becomes the value of callback while its entry state runs, so got
        // receives 3 here and 42 below.
        brain.Interact(3);
        brain.Run();
        Assert.Equal(3, brain._registers[0]);
        // Two events of different kinds queued before one Run are both handled in it, in the order
        // they came.
        brain.AnimOver();
        brain.Callback(42);
        brain.Run();

        Assert.Equal(["trigger:interact", "trigger:animover", "trigger:callback"], _host.Calls);
        Assert.Equal(42, brain._registers[0]);
        Assert.Empty(brain.stack);
    }

    [Fact]
    public void A_host_that_queues_an_event_for_every_one_handled_cannot_hold_the_frame()
    {
        var host = new RequeuingCreature();
        var brain = new AIBrain { world = _world };
        brain.LoadScript(ScriptCompiler.Compile("""
            state animover
                trigger "again"
            """));
        brain.Init(host, "");
        // The host gets its brain after Init, and from then on each trigger queues another event.
        // Without a limit per step, the Run below would not return.
        host.Brain = brain;

        brain.AnimOver();
        brain.Run();
        Assert.Equal(AIBrain.MAX_EVENTS_PER_RUN, host.Calls.Count);
        brain.Run();

        // The second step carries on with the event left in the queue and handles another full
        // quota. The limit is logged once over both steps and does not stop the brain.
        Assert.Equal(2 * AIBrain.MAX_EVENTS_PER_RUN, host.Calls.Count);
        Assert.Single(_world.Errors);
        Assert.False(brain.stopped);
    }

    [Fact]
    public void Listeners_watch_a_register_or_the_machine_state()
    {
        var brain = Start("""
            registers calm
            machine idle
            machine busy
            state init
                listen idle, state, idle
            state interact
                when callback == 0 -> goto idle
                when callback == 1 -> goto busy
                when callback == 2 -> listen idle, register, calm
                when callback == 3 -> set calm, 1
            """);
        // No machine state has been entered yet, so a listener that watches for idle is not
        // satisfied.
        Assert.False(brain.CheckListener(AIBrain.LISTENER.IDLE));

        // Queues the event and runs one step before asking, since a listener can change its answer
        // only after the script has handled the event.
        bool After(int kind)
        {
            brain.Interact(kind);
            brain.Run();
            return brain.CheckListener(AIBrain.LISTENER.IDLE);
        }

        // The listener follows the machine into idle and out of it to busy. Event 2 then points it
        // at the register calm, still 0, and event 3 sets that to 1, which satisfies it although
        // the machine is still in busy.
        Assert.True(After(0));
        Assert.False(After(1));
        Assert.False(After(2));
        Assert.True(After(3));
        Assert.False(brain.CheckListener(AIBrain.LISTENER.MAX));
    }

    [Fact]
    public void Variables_read_the_frame_the_breeding_choice_and_the_host()
    {
        // The time is chosen to tell cutting from rounding: 0.0169 seconds become 16 milliseconds,
        // not 17.
        _world.DeltaTime = 0.0169f;
        _world.MatingReady = true;
        _world.BreederTokenId = 7;
        _host.level = 12;
        _host.situation = -100;
        var brain = Start("""
            registers ms, mate, breed, sight, lvl, st
            machine only
            state init
                goto only
                set ms, dt
                set mate, mating
                set breed, breeder
                set sight, situation(CAMERA_IN_SIGHT)
                set lvl, level
                set st, current
            """);

        // The breeder variable says whether a token is chosen, so token 7 reads as 1. The host's
        // −100 and 12 pass through unchanged, and the current state is the number of the first
        // machine, 0.
        Assert.Equal([16, 1, 1, -100, 12, 0], brain._registers);
        Assert.Equal([0], _host.SituationsAsked);

        // Without a breeder token the same variable gives 0. The brain is loaded and initialised
        // again, which also replaces its registers with those of the new script.
        _world.BreederTokenId = null;
        brain.LoadScript(ScriptCompiler.Compile("""
            registers breed
            state init
                set breed, breeder
            """));
        brain.Init(_host, "");
        Assert.Equal(0, brain._registers[0]);
    }

    [Fact]
    public void Shared_registers_are_the_same_for_every_creature()
    {
        // The 3 is the register's index and not a starting value: the sum below is 0 + 2 + 5 = 7,
        // found in slot 3.
        const string script = """
            shared crowd = 3
            state interact
                add crowd, callback
            """;
        var first = Start(script);
        var second = Start(script);

        first.Interact(2);
        second.Interact(5);
        first.Run();
        second.Run();

        Assert.Equal(7, AIBrain.registers[3]);
    }

    /// <summary>
    /// DEFAULT with a number lets a fault refer to an entry that the script does not have, so the
    /// brain meets it at run time. The last case calls itself and is ended by the nesting limit.
    /// </summary>
    [Theory]
    [InlineData("set {DEFAULT 3}, 1", "no register 3")]
    [InlineData("trigger {DEFAULT 9}", "no string 9")]
    [InlineData("call {DEFAULT 40}", "no state 40")]
    [InlineData("goto {DEFAULT 2}", "no machine state 2")]
    [InlineData("sset 32, 1", "no shared register 32")]
    [InlineData("listen 1, 0, 0", "no listener 1")]
    [InlineData("call again", "nested deeper than")]
    public void A_script_that_goes_wrong_stops_with_one_log_line_and_the_creature_goes_on(string fault, string message)
    {
        var brain = Start($"""
            registers r
            machine m
            state init
                goto m
            state interact
                trigger "before"
                {fault}
                trigger "after"
            state again
                call again
            """);

        // The event is sent twice because the second one must not run the fault again: a stopped
        // brain adds no further log line.
        brain.Interact(0);
        brain.Run();
        brain.Interact(0);
        brain.Run();

        Assert.True(brain.stopped);
        Assert.Equal("trigger:before", _host.Calls[0]);
        Assert.DoesNotContain("trigger:after", _host.Calls);
        var error = Assert.Single(_world.Errors);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bad_opcode_or_a_truncated_image_is_refused_without_reading_outside_it()
    {
        var image = ScriptCompiler.Compile("""
            state init
                trigger "x"
            """);
        // The body of init: entry count, tag, then the opcode.
        var bad = (byte[])image.Clone();
        // The sixth byte from the end is the opcode of the trigger command. A copy is changed
        // because the intact image is needed again below.
        bad[^6] = 25;
        var brain = new AIBrain { world = _world };
        brain.LoadScript(bad);
        brain.Init(_host, "");
        Assert.True(brain.stopped);
        Assert.Contains("unknown opcode 25", _world.Errors[^1], StringComparison.Ordinal);

        // Cutting three bytes damages the end of init's body, which shows when Init runs it. The
        // four bytes tried further down are too few to load at all, so that image is refused by
        // LoadScript.
        brain.LoadScript(image[..^3]);
        brain.Init(_host, "");
        Assert.True(brain.stopped);
        Assert.Empty(_host.Calls);

        brain.LoadScript(image[..4]);
        Assert.False(brain.loaded);
        Assert.Equal(3, _world.Errors.Count);

        // Loading a good image into a brain that had stopped makes it work again.
        brain.LoadScript(image);
        brain.Init(_host, "");
        Assert.Equal(["trigger:x"], _host.Calls);
    }

    [Fact]
    public void A_new_script_keeps_the_machine_state_and_skips_a_finish_it_does_not_have()
    {
        // The machine ends up in c, number 2, while the second script has just number 0. Leaving
        // the old state must therefore cope with a number that the new script does not know.
        var brain = Start("""
            machine a
            machine b
            machine c: finish c_finish
            state init
                goto c
            state c_finish
                trigger "old finish"
            """);
        brain.Run();

        brain.LoadScript(ScriptCompiler.Compile("""
            machine only: update tick
            state interact
                goto only
            state tick
                trigger "tick"
            """));
        // Loading alone does not reset the current state, and Init is deliberately not called
        // again before the event.
        Assert.Equal(2, brain._current);
        brain.Interact(0);
        brain.Run();

        Assert.Equal(["trigger:tick"], _host.Calls);
        Assert.False(brain.stopped);
    }

    [Fact]
    public void The_debug_command_writes_its_text_to_the_log()
    {
        Start("""
            state init
                debug "hello there"
            """);

        // The text reaches the world's log wrapped in colour and bold markup.
        Assert.Equal(["<color=lime><b>hello there</b></color>"], _world.Lines);
    }

    /// <summary>A host whose animation ends the moment it starts, so every trigger queues another event.</summary>
    private sealed class RequeuingCreature : RecordingCreature
    {
        public AIBrain? Brain { get; set; }

        public override void Trigger(string s)
        {
            // The call is recorded before the next event is queued, so the number of calls equals
            // the number of events handled.
            base.Trigger(s);
            Brain?.AnimOver();
        }
    }
}
