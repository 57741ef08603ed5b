using Grunlets.Engine.Animation;

namespace Grunlets.ContentBuilder.Models;

/// <summary>
/// The animation controller of every body (a JSON asset named "BODY_Controller" beside the model):
/// idle by default; bool flags "Walk", "Run", "Sit", "Sleep" hold looping states; triggers
/// "Jump", "Eat", "Happy", "Sad", "Spin", "Surprised", "Touched" play one-shot states from any
/// state, which return to idle near their end.
/// </summary>
public static class ControllerLibrary
{
    public static readonly string[] Triggers = ["Jump", "Eat", "Happy", "Sad", "Spin", "Surprised", "Touched"];

    public static readonly string[] Flags = ["Walk", "Run", "Sit", "Sleep"];

    public static string NameFor(string body) => body + "_Controller";

    public static AnimatorController For(BodyModels.Design design)
    {
        var c = new AnimatorController { Name = NameFor(design.Name), defaultState = "Idle" };
        c.parameters.AddRange(Flags.Select(f => new ParameterSpec { name = f, type = ParameterKind.Bool }));
        c.parameters.AddRange(Triggers.Select(t => new ParameterSpec { name = t, type = ParameterKind.Trigger }));
        c.states.Add(new StateSpec { name = "Idle", clip = "idle" });
        c.states.Add(new StateSpec { name = "Walk", clip = "walk" });
        c.states.Add(new StateSpec { name = "Run", clip = "run" });
        c.states.Add(new StateSpec { name = "Sit", clip = "sit" });
        c.states.Add(new StateSpec { name = "Sleep", clip = "sleep" });
        foreach (var trigger in Triggers)
        {
            c.states.Add(new StateSpec { name = trigger, clip = trigger.ToLowerInvariant(), loop = false });
        }

        foreach (var trigger in Triggers)
        {
            c.transitions.Add(new TransitionSpec { from = AnimatorController.ANY_STATE, to = trigger, duration = 0.1f, conditions = [If(trigger)] });
            c.transitions.Add(new TransitionSpec { from = trigger, to = "Idle", hasExitTime = true, exitTime = 0.94f, duration = 0.2f });
        }

        c.transitions.Add(new TransitionSpec { from = AnimatorController.ANY_STATE, to = "Sleep", duration = 0.4f, conditions = [If("Sleep")] });
        c.transitions.Add(new TransitionSpec { from = "Sleep", to = "Idle", duration = 0.4f, conditions = [IfNot("Sleep")] });
        c.transitions.Add(new TransitionSpec { from = "Idle", to = "Walk", duration = 0.2f, conditions = [If("Walk")] });
        c.transitions.Add(new TransitionSpec { from = "Walk", to = "Run", duration = 0.15f, conditions = [If("Run")] });
        c.transitions.Add(new TransitionSpec { from = "Run", to = "Walk", duration = 0.15f, conditions = [IfNot("Run")] });
        c.transitions.Add(new TransitionSpec { from = "Walk", to = "Idle", duration = 0.2f, conditions = [IfNot("Walk")] });
        c.transitions.Add(new TransitionSpec { from = "Run", to = "Idle", duration = 0.2f, conditions = [IfNot("Walk")] });
        c.transitions.Add(new TransitionSpec { from = "Idle", to = "Sit", duration = 0.3f, conditions = [If("Sit")] });
        c.transitions.Add(new TransitionSpec { from = "Sit", to = "Idle", duration = 0.3f, conditions = [IfNot("Sit")] });
        return c;
    }

    private static ConditionSpec If(string p) => new() { parameter = p, mode = "If" };

    private static ConditionSpec IfNot(string p) => new() { parameter = p, mode = "IfNot" };
}
