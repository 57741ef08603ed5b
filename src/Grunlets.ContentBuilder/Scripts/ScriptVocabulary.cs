using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>
/// The words of the behaviour script text: command mnemonics and the opcode and parameters each
/// stands for, variables, constants and reserved words.
/// </summary>
public static class ScriptVocabulary
{
    public const int SET_REGISTER = 0;
    public const int ADD_REGISTER = 1;
    public const int SUB_REGISTER = 2;
    public const int SET_SREGISTER = 3;
    public const int ADD_SREGISTER = 4;
    public const int SUB_SREGISTER = 5;
    public const int TRIGGER = 6;
    public const int FLAG = 7;
    public const int PLAY_ICON = 8;
    public const int SET_STATE = 9;
    public const int DBG = 10;
    public const int CALL = 11;
    public const int SET_LISTENER = 12;
    public const int DELAY = 13;
    public const int MUL_REGISTER = 14;
    public const int DIV_REGISTER = 15;
    public const int STOP_ICON = 16;
    public const int SLEEP = 17;
    public const int PLAY_SOUND = 18;
    public const int PASS = 19;

    public const int VAR_DEFAULT = 0;
    public const int VAR_REGISTER = 1;
    public const int VAR_SREGISTER = 2;
    public const int VAR_RANDOM = 3;
    public const int VAR_STATE = 4;
    public const int VAR_CALLBACK = 5;
    public const int VAR_DELTA_TIME = 6;
    public const int VAR_MATING = 7;
    public const int VAR_BREEDER = 8;
    public const int VAR_SITUATION = 9;
    public const int VAR_LEVEL = 10;

    /// <summary>Names of the script states the interpreter enters from outside, by number.</summary>
    public static IReadOnlyList<string> EntryStates { get; } = ["init", "interact", "animover", "callback"];

    /// <summary>The mnemonic of each opcode, by number (the shared-register opcodes have their own, and also follow set/add/sub on a shared name).</summary>
    public static IReadOnlyList<string> Mnemonics { get; } =
        ["set", "add", "sub", "sset", "sadd", "ssub", "trigger", "flag", "icon", "goto", "debug", "call", "listen", "delay", "mul", "div", "stopicon", "sleep", "sound", "pass"];

    /// <summary>What each parameter of each opcode stands for, by opcode.</summary>
    public static IReadOnlyList<SlotKind[]> Slots { get; } =
    [
        [SlotKind.Register, SlotKind.Value],
        [SlotKind.Register, SlotKind.Value],
        [SlotKind.Register, SlotKind.Value],
        [SlotKind.Shared, SlotKind.Value],
        [SlotKind.Shared, SlotKind.Value],
        [SlotKind.Shared, SlotKind.Value],
        [SlotKind.String],
        [SlotKind.String, SlotKind.OnOff],
        [SlotKind.String, SlotKind.Loop],
        [SlotKind.Machine],
        [SlotKind.String],
        [SlotKind.State],
        [SlotKind.Listener, SlotKind.ListenerType, SlotKind.ListenerValue],
        [SlotKind.Value, SlotKind.State],
        [SlotKind.Register, SlotKind.Value],
        [SlotKind.Register, SlotKind.Value],
        [SlotKind.String, SlotKind.Now],
        [SlotKind.OnOff],
        [SlotKind.String],
        [],
    ];

    /// <summary>Variables written as a bare word, with the type they read.</summary>
    public static IReadOnlyDictionary<string, int> PlainVariables { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["current"] = VAR_STATE,
        ["callback"] = VAR_CALLBACK,
        ["dt"] = VAR_DELTA_TIME,
        ["mating"] = VAR_MATING,
        ["breeder"] = VAR_BREEDER,
        ["level"] = VAR_LEVEL,
    };

    /// <summary>Variables that take an argument in brackets: random(max), situation(flag).</summary>
    public static IReadOnlyDictionary<string, int> ArgumentVariables { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["random"] = VAR_RANDOM,
        ["situation"] = VAR_SITUATION,
    };

    /// <summary>Built-in constants: yes/no words, the host's interaction kinds and situation flags.</summary>
    public static IReadOnlyDictionary<string, int> Constants { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["on"] = 1,
        ["off"] = 0,
        ["true"] = 1,
        ["false"] = 0,
        ["loop"] = 1,
        ["once"] = 0,
        ["now"] = 1,
        ["fade"] = 0,
        ["TOUCH"] = 0,
        ["LONG_START"] = 1,
        ["LONG_END"] = 2,
        ["SPIN"] = 3,
        ["NEW"] = 4,
        ["FEED"] = 5,
        ["CAMERA_IN_SIGHT"] = 0,
    };

    /// <summary>Comparison operators by number (6, "a multiple of", is written "x % y == 0").</summary>
    public static IReadOnlyList<string> Operators { get; } = ["==", "!=", "<", ">", "<=", ">="];

    public const int OP_MULTIPLE = 6;

    /// <summary>Words that cannot name a register, constant, machine state or script state.</summary>
    public static IReadOnlySet<string> Reserved { get; } = new HashSet<string>(
        Mnemonics.Concat(PlainVariables.Keys).Concat(ArgumentVariables.Keys).Concat(Constants.Keys)
            .Concat(ScriptFormat.VariableTypes)
            .Concat(["registers", "shared", "const", "strings", "machine", "state", "none", "when", "also", "always", "never", "all", "any", "last", "and", "or", "enter", "update", "finish"]),
        StringComparer.Ordinal);

    public static int MnemonicOpcode(string word)
    {
        for (var i = 0; i < Mnemonics.Count; i++)
        {
            if (Mnemonics[i] == word)
            {
                return i;
            }
        }
        return -1;
    }
}
