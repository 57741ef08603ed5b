using System.Text.Json;
using System.Text.Json.Serialization;

namespace Grunlets.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs, read from JSON beside a model:
/// <code>
/// { "defaultState": "Idle",
///   "parameters": [ { "name": "Walk", "type": "Bool" }, { "name": "Jump", "type": "Trigger" } ],
///   "states": [ { "name": "Idle", "clip": "idle", "speed": 1, "loop": true,
///                 "events": [ { "time": 0.5, "function": "PlaySound", "string": "SE_Light" } ] } ],
///   "transitions": [ { "from": "Any", "to": "Jump", "duration": 0.15,
///                      "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
///                    { "from": "Jump", "to": "Idle", "hasExitTime": true, "exitTime": 0.9, "duration": 0.2 } ] }
/// </code>
/// Transitions from "Any" are tried first, then those of the current state, each in order.
/// A transition's duration is a cross-fade in seconds; its conditions all hold ("If": a bool is
/// true or a trigger is set; "IfNot": a bool is false; "Greater"/"Less": a float against
/// "threshold"); with an exit time the state must also have reached that fraction of its clip
/// (in any loop when below 1). A trigger is used up by the transition it fires.
/// </summary>
public sealed class AnimatorController
{
    public const string ANY_STATE = "Any";

    public string Name { get; set; } = "";

    public string defaultState { get; set; } = "";

    public List<ParameterSpec> parameters { get; set; } = [];

    public List<StateSpec> states { get; set; } = [];

    public List<TransitionSpec> transitions { get; set; } = [];

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        PropertyNameCaseInsensitive = true,
    };

    public static AnimatorController Parse(string name, ReadOnlySpan<byte> json)
    {
        AnimatorController? controller;
        try
        {
            controller = JsonSerializer.Deserialize<AnimatorController>(json, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{name}: {e.Message}", e);
        }

        if (controller == null)
        {
            throw new FormatException($"{name}: empty controller");
        }

        controller.Name = name;
        var problems = controller.Validate();
        if (problems.Count > 0)
        {
            throw new FormatException($"{name}: {string.Join("; ", problems)}");
        }

        return controller;
    }

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, new JsonSerializerOptions(Options) { WriteIndented = true, DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull });

    public StateSpec? FindState(string name) => states.Find(s => s.name == name);

    public ParameterSpec? FindParameter(string name) => parameters.Find(p => p.name == name);

    /// <summary>What is wrong with the machine (names that do not resolve); empty when sound.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (states.Count == 0)
        {
            problems.Add("no states");
        }
        else if (FindState(defaultState) == null)
        {
            problems.Add($"default state '{defaultState}' does not exist");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var state in states)
        {
            if (!names.Add(state.name))
            {
                problems.Add($"state '{state.name}' is defined twice");
            }

            if (string.IsNullOrEmpty(state.clip))
            {
                problems.Add($"state '{state.name}' has no clip");
            }
        }

        foreach (var t in transitions)
        {
            if (t.from != ANY_STATE && FindState(t.from) == null)
            {
                problems.Add($"transition from unknown state '{t.from}'");
            }

            if (FindState(t.to) == null)
            {
                problems.Add($"transition to unknown state '{t.to}'");
            }

            if (t.conditions.Count == 0 && !t.hasExitTime)
            {
                problems.Add($"transition {t.from} -> {t.to} has neither conditions nor an exit time");
            }

            foreach (var c in t.conditions)
            {
                if (FindParameter(c.parameter) == null)
                {
                    problems.Add($"transition {t.from} -> {t.to} reads unknown parameter '{c.parameter}'");
                }
            }
        }

        return problems;
    }
}

public enum ParameterKind
{
    Bool,
    Trigger,
    Float,
}

public sealed class ParameterSpec
{
    public string name { get; set; } = "";

    [JsonConverter(typeof(JsonStringEnumConverter<ParameterKind>))]
    public ParameterKind type { get; set; }
}

public sealed class StateSpec
{
    public string name { get; set; } = "";

    public string clip { get; set; } = "";

    public float speed { get; set; } = 1f;

    public bool loop { get; set; } = true;

    public List<EventSpec> events { get; set; } = [];
}

public sealed class EventSpec
{
    public float time { get; set; }

    public string function { get; set; } = "";

    [JsonPropertyName("int")]
    public int? intParameter { get; set; }

    [JsonPropertyName("float")]
    public float? floatParameter { get; set; }

    [JsonPropertyName("string")]
    public string? stringParameter { get; set; }

    public AnimationEvent ToEvent() =>
        new(time, function, intParameter.HasValue ? intParameter.Value : floatParameter.HasValue ? floatParameter.Value : stringParameter);
}

public sealed class TransitionSpec
{
    public string from { get; set; } = AnimatorController.ANY_STATE;

    public string to { get; set; } = "";

    /// <summary>Cross-fade in seconds.</summary>
    public float duration { get; set; } = 0.15f;

    public bool hasExitTime { get; set; }

    public float exitTime { get; set; } = 1f;

    /// <summary>An any-state transition may restart its own target only when set.</summary>
    public bool canTransitionToSelf { get; set; }

    public List<ConditionSpec> conditions { get; set; } = [];
}

public sealed class ConditionSpec
{
    public string parameter { get; set; } = "";

    /// <summary>"If", "IfNot", "Greater" or "Less".</summary>
    public string mode { get; set; } = "If";

    public float threshold { get; set; }
}
