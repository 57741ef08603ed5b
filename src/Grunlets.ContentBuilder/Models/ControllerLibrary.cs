using Grunlets.Common.Content;
using Grunlets.ContentBuilder.Creature;
using Grunlets.Engine.Animation;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The animation controller of every body (a JSON asset named after the body's model with
/// "_Controller"), speaking exactly the creature's vocabulary (<see cref="CreatureVocabulary"/>):
/// every trigger plays the clip of its name once and returns to idle ("idle" itself goes straight
/// back to idle); every flag holds a looping pose while it is on (sleeping over sitting over
/// running over walking). Triggers win over held poses; a pose comes back once the one-shot ends.
/// </summary>
public static class ControllerLibrary
{
    public const string IDLE = "Idle";

    /// <summary>Flag → the looping state it holds and the clip of that state.</summary>
    public static readonly IReadOnlyList<(string Flag, string State, string Clip)> HeldPoses =
    [
        ("sleeping", "Sleeping", "sleep"),
        ("sitting", "Sitting", "sit"),
        ("running", "Running", "run"),
        ("walking", "Walking", "walk"),
    ];

    public static string NameFor(string bodyAsset) => ContentNames.ControllerOf(bodyAsset);

    public static AnimatorController For(BodyModels.Design design)
    {
        var c = new AnimatorController { Name = NameFor(ContentNames.Model(design.Name)), defaultState = IDLE };
        c.parameters.AddRange(CreatureVocabulary.Flags.Select(f => new ParameterSpec { name = f, type = ParameterKind.Bool }));
        c.parameters.AddRange(CreatureVocabulary.Triggers.Select(t => new ParameterSpec { name = t, type = ParameterKind.Trigger }));
        c.states.Add(new StateSpec { name = IDLE, clip = "idle" });
        foreach (var (_, state, clip) in HeldPoses)
        {
            c.states.Add(new StateSpec { name = state, clip = clip });
        }

        // One-shots first: a trigger interrupts whatever the body is doing.
        foreach (var trigger in CreatureVocabulary.Triggers)
        {
            if (trigger == "idle")
            {
                c.transitions.Add(new TransitionSpec { from = AnimatorController.ANY_STATE, to = IDLE, duration = 0.2f, conditions = [If(trigger)] });
                continue;
            }

            var state = new StateSpec { name = trigger, clip = trigger, loop = false };
            // A looping clip played once ends like the one-shot clips do, with the relay event scripts wait for.
            if (ClipLibrary.Clips.First(clip => clip.Name == trigger).Loop)
            {
                state.events.Add(new EventSpec { time = ClipLibrary.ANIM_OVER_TIME, function = ClipLibrary.ANIM_OVER });
            }

            c.states.Add(state);
            c.transitions.Add(new TransitionSpec { from = AnimatorController.ANY_STATE, to = trigger, duration = 0.1f, conditions = [If(trigger)] });
            c.transitions.Add(new TransitionSpec { from = trigger, to = IDLE, hasExitTime = true, exitTime = 0.94f, duration = 0.2f });
        }

        // Held poses, in order of precedence, each entered from idle and left back to it.
        for (var i = 0; i < HeldPoses.Count; i++)
        {
            var (flag, state, _) = HeldPoses[i];
            var stronger = HeldPoses.Take(i).Select(h => IfNot(h.Flag));
            c.transitions.Add(new TransitionSpec { from = IDLE, to = state, duration = 0.3f, conditions = [If(flag), .. stronger] });
            c.transitions.Add(new TransitionSpec { from = state, to = IDLE, duration = 0.3f, conditions = [IfNot(flag)] });
            foreach (var (strongerFlag, _, _) in HeldPoses.Take(i))
            {
                c.transitions.Add(new TransitionSpec { from = state, to = IDLE, duration = 0.3f, conditions = [If(strongerFlag)] });
            }
        }

        return c;
    }

    private static ConditionSpec If(string p) => new() { parameter = p, mode = "If" };

    private static ConditionSpec IfNot(string p) => new() { parameter = p, mode = "IfNot" };
}
