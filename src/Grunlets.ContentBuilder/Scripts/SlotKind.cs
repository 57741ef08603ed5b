namespace Grunlets.ContentBuilder.Scripts;

/// <summary>What a command parameter stands for; it decides how names are read there and how the disassembler prints it.</summary>
public enum SlotKind
{
    /// <summary>Any value: a number, a constant, a register's content, a variable.</summary>
    Value,

    /// <summary>A per-creature register, by name.</summary>
    Register,

    /// <summary>A shared register, by name.</summary>
    Shared,

    /// <summary>A string of the string table, written as a literal.</summary>
    String,

    /// <summary>A state machine state, by name.</summary>
    Machine,

    /// <summary>A script state, by name.</summary>
    State,

    /// <summary>A listener slot ("idle").</summary>
    Listener,

    /// <summary>A listener's kind ("register" or "state").</summary>
    ListenerType,

    /// <summary>What a listener watches: a register or a machine state, by its kind.</summary>
    ListenerValue,

    /// <summary>A yes/no printed as on/off.</summary>
    OnOff,

    /// <summary>A yes/no printed as loop/once.</summary>
    Loop,

    /// <summary>A yes/no printed as now/fade.</summary>
    Now,
}
