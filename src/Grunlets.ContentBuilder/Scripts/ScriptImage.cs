using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>A typed parameter: variable type and argument.</summary>
public readonly record struct ScriptParam(int Type, int Arg);

/// <summary>A command: opcode and its parameters.</summary>
public sealed record ScriptCommand(int Opcode, IReadOnlyList<ScriptParam> Params);

/// <summary>A condition of a transition: left variable (type, byte argument), operator, right parameter.</summary>
public sealed record ScriptCondition(int LeftType, int LeftArg, int Op, ScriptParam Right);

/// <summary>A transition: it runs <see cref="Command"/> when present, else state <see cref="Target"/>.</summary>
public sealed record ScriptTransition(int Kind, ScriptCommand? Command, int Target, int Mode, IReadOnlyList<ScriptCondition> Conditions);

/// <summary>A machine state: its name and the script states of its three parts (0 = none).</summary>
public sealed record ScriptMachineState(string Name, int Enter, int Update, int Finish);

/// <summary>
/// A script image read into its parts, for the disassembler and the content lint. Reading checks
/// the structure (lengths, opcodes, state numbers), not what the strings or numbers mean.
/// </summary>
public sealed class ScriptImage
{
    private ScriptImage(int registers, List<string> strings, List<ScriptMachineState> machines, List<List<object>?> states)
    {
        RegisterCount = registers;
        Strings = strings;
        Machines = machines;
        States = states;
    }

    public int RegisterCount { get; }

    public IReadOnlyList<string> Strings { get; }

    public IReadOnlyList<ScriptMachineState> Machines { get; }

    /// <summary>Each state's entries (a <see cref="ScriptCommand"/> or a <see cref="ScriptTransition"/>), or null for an empty state (offset 0).</summary>
    public IReadOnlyList<IReadOnlyList<object>?> States { get; }

    /// <summary>Every command of the script, embedded ones included, with the state it is in.</summary>
    public IEnumerable<(int State, ScriptCommand Command)> Commands()
    {
        for (var s = 0; s < States.Count; s++)
        {
            foreach (var entry in States[s] ?? [])
            {
                if (entry is ScriptCommand command)
                {
                    yield return (s, command);
                }
                else if (entry is ScriptTransition { Command: { } embedded })
                {
                    yield return (s, embedded);
                }
            }
        }
    }

    /// <exception cref="FormatException">The bytes are not a well-formed script image.</exception>
    public static ScriptImage Read(byte[] image)
    {
        ArgumentNullException.ThrowIfNull(image);
        var r = new ScriptImageReader(image, 0);
        var registers = r.Byte();
        var strings = new List<string>();
        for (var n = r.Byte(); n > 0; n--)
        {
            strings.Add(r.String());
        }
        var machines = new List<ScriptMachineState>();
        for (var n = r.Byte(); n > 0; n--)
        {
            machines.Add(new ScriptMachineState(r.String(), r.Byte(), r.Byte(), r.Byte()));
        }
        var offsets = new uint[r.Byte()];
        for (var i = 0; i < offsets.Length; i++)
        {
            offsets[i] = r.UInt32();
        }
        foreach (var m in machines)
        {
            foreach (var part in new[] { m.Enter, m.Update, m.Finish })
            {
                if (part >= offsets.Length)
                {
                    throw new FormatException($"machine state '{m.Name}' names state {part}, beyond the {offsets.Length} states");
                }
            }
        }
        var states = new List<List<object>?>();
        for (var i = 0; i < offsets.Length; i++)
        {
            states.Add(offsets[i] == 0 ? null : ReadBody(image, offsets[i], offsets.Length));
        }
        return new ScriptImage(registers, strings, machines, states);
    }

    private static List<object> ReadBody(byte[] image, uint offset, int stateCount)
    {
        if (offset >= image.Length)
        {
            throw new FormatException($"a state starts at {offset}, past the end of the image");
        }
        var r = new ScriptImageReader(image, (int)offset);
        var entries = new List<object>();
        for (var n = r.Byte(); n > 0; n--)
        {
            if (r.Byte() == ScriptFormat.TAG_COMMAND)
            {
                entries.Add(ReadCommand(ref r));
                continue;
            }
            var kind = r.Byte();
            var length = r.Byte();
            ScriptCommand? command = null;
            var target = 0;
            if (length != 0)
            {
                var start = r.Position;
                command = ReadCommand(ref r);
                if (r.Position - start != length)
                {
                    throw new FormatException($"an embedded command at {start} is {r.Position - start} bytes, not the {length} its transition says");
                }
            }
            else
            {
                target = r.Byte();
                if (target >= stateCount)
                {
                    throw new FormatException($"a transition goes to state {target}, beyond the {stateCount} states");
                }
            }
            var mode = r.Byte();
            var conditions = new List<ScriptCondition>();
            for (var c = r.Byte(); c > 0; c--)
            {
                conditions.Add(new ScriptCondition(r.Byte(), r.Byte(), r.Byte(), Param(ref r)));
            }
            entries.Add(new ScriptTransition(kind, command, target, mode, conditions));
        }
        return entries;
    }

    private static ScriptParam Param(ref ScriptImageReader r)
    {
        var (type, arg) = r.Param();
        return new ScriptParam(type, arg);
    }

    private static ScriptCommand ReadCommand(ref ScriptImageReader r)
    {
        var at = r.Position;
        var op = r.Byte();
        if (op >= ScriptFormat.ParamsPerCommand.Count)
        {
            throw new FormatException($"unknown opcode {op} at {at}");
        }
        var ps = new ScriptParam[ScriptFormat.ParamsPerCommand[op]];
        for (var i = 0; i < ps.Length; i++)
        {
            ps[i] = Param(ref r);
        }
        return new ScriptCommand(op, ps);
    }
}
