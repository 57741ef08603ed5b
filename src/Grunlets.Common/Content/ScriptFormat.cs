namespace Grunlets.Common.Content;

/// <summary>
/// The byte image of a behaviour script, as the content build writes it and the creature's
/// interpreter reads it. Multi-byte integers are little-endian; positions count from the image's
/// first byte.
/// <code>
/// register count (1) | string count (1) | strings | machine state count (1) | machine states
/// | state count (1) | state offsets (4 each, 0 = empty state) | state bodies
/// string        = length (2) + one byte per character (Latin-1), shorter than 256
/// machine state = name (string) + enter, update, finish script state numbers (1 each, 0 = none)
/// body          = entry count (1) + entries
/// entry         = tag (1): 0 = command, otherwise transition
/// command       = opcode (1) + parameters (5 each: variable type (1) + argument (4, signed))
/// transition    = kind (1) + command length (1) + [embedded command | target state (1)]
///                 + mode (1) + condition count (1) + conditions (8 each)
/// condition     = left type (1) + left argument (1) + operator (1) + right parameter (5)
/// </code>
/// </summary>
public static class ScriptFormat
{
    /// <summary>Bytes of one parameter: a variable type and a 32-bit argument.</summary>
    public const int PARAM_SIZE = 5;

    /// <summary>Bytes of one transition condition.</summary>
    public const int CONDITION_SIZE = 8;

    public const byte TAG_COMMAND = 0;

    /// <summary>A transition of this kind leaves the later transitions of its state eligible.</summary>
    public const byte KIND_KEEP_GOING = 1;

    /// <summary>All conditions must hold.</summary>
    public const byte MODE_ALL = 1;

    /// <summary>One condition is enough.</summary>
    public const byte MODE_ANY = 2;

    /// <summary>Only the last condition decides (any mode other than all or any).</summary>
    public const byte MODE_LAST = 0;

    public const int MAX_STRING_LENGTH = 255;

    /// <summary>The shared registers every creature's script sees.</summary>
    public const int SHARED_REGISTERS = 32;

    /// <summary>The script states the interpreter enters from outside: init, interact, animation over, callback.</summary>
    public const int ENTRY_POINTS = 4;

    /// <summary>Opcode names by number.</summary>
    public static IReadOnlyList<string> Opcodes { get; } =
    [
        "SET_REGISTER", "ADD_REGISTER", "SUB_REGISTER", "SET_SREGISTER", "ADD_SREGISTER", "SUB_SREGISTER",
        "TRIGGER", "FLAG", "PLAY_ICON", "SET_STATE", "DBG", "CALL", "SET_LISTENER", "DELAY",
        "MUL_REGISTER", "DIV_REGISTER", "STOP_ICON", "SLEEP", "PLAY_SOUND", "PASS",
    ];

    /// <summary>Parameters of each opcode, by number.</summary>
    public static IReadOnlyList<int> ParamsPerCommand { get; } = [2, 2, 2, 2, 2, 2, 1, 2, 2, 1, 1, 1, 3, 2, 2, 2, 2, 1, 1, 0];

    /// <summary>Variable type names by number.</summary>
    public static IReadOnlyList<string> VariableTypes { get; } =
        ["DEFAULT", "REGISTER", "SREGISTER", "RANDOM", "STATE", "CALLBACK", "DELTA_TIME", "MATING", "BREEDER", "SITUATION", "LEVEL"];

    /// <summary>Bytes of a command with this opcode (opcode byte included).</summary>
    public static int CommandSize(int opcode) => 1 + (PARAM_SIZE * ParamsPerCommand[opcode]);
}
