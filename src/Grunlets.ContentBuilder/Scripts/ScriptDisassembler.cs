/*
 * Turns the bytes of a script image into script text, one declaration, command or transition per
 * line. Disassemble has ScriptImage.Read check and split the bytes, the constructor then fixes a
 * name for each state and machine state, and Print writes the declarations followed by the states.
 * Names are settled before printing because a line can refer to a state or machine state printed
 * further down. Entries go through Command or Transition, which build on Param and Value; both
 * fall back on plain numbers or Raw where no name fits.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>
/// Prints a script image as script text that compiles back to the same bytes (for images the
/// compiler made). Registers are r0…, shared registers g0…, script states after the entry states
/// state4…; machine states keep their stored names where those are usable names.
/// </summary>
public sealed partial class ScriptDisassembler
{
    /// <summary>
    /// Affects only the layout: 14 strings print as lines of 6, 6 and 2.
    /// </summary>
    private const int STRINGS_PER_LINE = 6;

    private readonly ScriptImage _image;
    /// <summary>
    /// Both name arrays are indexed by the number the image uses, so a checked number can be looked
    /// up directly.
    /// </summary>
    private readonly string[] _machineNames;
    private readonly string[] _stateNames;

    private ScriptDisassembler(ScriptImage image)
    {
        _image = image;
        // With six states the names are init, interact, animover, callback, state4 and state5.
        _stateNames = [.. Enumerable.Range(0, image.States.Count).Select(i => i < ScriptVocabulary.EntryStates.Count ? ScriptVocabulary.EntryStates[i] : "state" + Num(i))];
        var taken = new HashSet<string>(StringComparer.Ordinal);
        _machineNames = new string[image.Machines.Count];
        for (var i = 0; i < _machineNames.Length; i++)
        {
            var stored = image.Machines[i].Name;
            // The test on taken comes last so that only a name that passes the other tests is
            // claimed. If machine states 0 and 2 are both stored as "walk", the second Add returns
            // false and number 2 becomes m2. No stored name can collide with that, because
            // GeneratedPattern turns such names down.
            var usable = IdentifierPattern().IsMatch(stored) && !GeneratedPattern().IsMatch(stored)
                && !ScriptVocabulary.Reserved.Contains(stored) && !ScriptVocabulary.EntryStates.Contains(stored) && taken.Add(stored);
            _machineNames[i] = usable ? stored : "m" + Num(i);
        }
    }

    /// <exception cref="FormatException">The bytes are not a well-formed script image.</exception>
    public static string Disassemble(byte[] image) => new ScriptDisassembler(ScriptImage.Read(image)).Print();

    private string Print()
    {
        var sb = new StringBuilder();
        // The leading "#" makes this line a comment to the lexer, so the counts are for the reader
        // only.
        Line(sb, string.Create(CultureInfo.InvariantCulture,
            $"# disassembled behaviour script: {_image.RegisterCount} registers, {_image.Strings.Count} strings, {_image.Machines.Count} machine states, {_image.States.Count} states"));
        if (_image.RegisterCount > 0)
        {
            Line(sb, "registers " + string.Join(", ", Enumerable.Range(0, _image.RegisterCount).Select(i => "r" + Num(i))));
        }
        var shared = SharedUsed();
        if (shared.Count > 0)
        {
            // Each name is bound to its own number, so gaps survive: using 0 and 7 gives "shared
            // g0 = 0, g7 = 7".
            Line(sb, "shared " + string.Join(", ", shared.Select(k => "g" + Num(k) + " = " + Num(k))));
        }
        // The whole table is printed in index order, repeated and unused strings included, because
        // parameters refer to strings by position.
        for (var i = 0; i < _image.Strings.Count; i += STRINGS_PER_LINE)
        {
            Line(sb, "strings " + string.Join(", ", _image.Strings.Skip(i).Take(STRINGS_PER_LINE).Select(ScriptLexer.Quote)));
        }
        for (var i = 0; i < _image.Machines.Count; i++)
        {
            var m = _image.Machines[i];
            // The stored name follows in quotes only when it was replaced, as in: machine m2
            // "walk".
            var head = "machine " + _machineNames[i] + (_machineNames[i] == m.Name ? "" : " " + ScriptLexer.Quote(m.Name));
            var parts = new List<string>();
            // Part number 0 means none, so it is left out here and below. Larger numbers are safe
            // to index with, since Read rejects any part at or beyond the state count.
            if (m.Enter > 0)
            {
                parts.Add("enter " + _stateNames[m.Enter]);
            }
            if (m.Update > 0)
            {
                parts.Add("update " + _stateNames[m.Update]);
            }
            if (m.Finish > 0)
            {
                parts.Add("finish " + _stateNames[m.Finish]);
            }
            Line(sb, parts.Count == 0 ? head : head + ": " + string.Join(", ", parts));
        }
        for (var s = 0; s < _image.States.Count; s++)
        {
            Line(sb, "");
            // Null (offset 0 in the image) and an empty entry list are different things: the first
            // prints "none", the second only the state's heading.
            if (_image.States[s] is not { } entries)
            {
                Line(sb, "state " + _stateNames[s] + " none");
                continue;
            }
            Line(sb, "state " + _stateNames[s]);
            foreach (var entry in entries)
            {
                // The cast holds because ReadBody adds nothing but commands and transitions to a
                // state.
                Line(sb, "    " + (entry is ScriptCommand c ? Command(c) : Transition((ScriptTransition)entry)));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// Uses '\n' rather than AppendLine, so the text is the same on every platform.
    /// </summary>
    private static void Line(StringBuilder sb, string text) => sb.Append(text).Append('\n');

    private static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the shared registers to declare, in ascending order. The range test matches the ones
    /// in Param and Value, so a g name they print has been declared; keep them in step.
    /// </summary>
    private SortedSet<int> SharedUsed()
    {
        var used = new SortedSet<int>();
        void Note(ScriptParam p)
        {
            if (p.Type == ScriptVocabulary.VAR_SREGISTER && p.Arg is >= 0 and < ScriptFormat.SHARED_REGISTERS)
            {
                used.Add(p.Arg);
            }
        }
        foreach (var (_, c) in _image.Commands())
        {
            // These opcodes name their target as a plain number, not as a VAR_SREGISTER parameter,
            // so Note alone would miss it.
            if (c.Opcode is >= ScriptVocabulary.SET_SREGISTER and <= ScriptVocabulary.SUB_SREGISTER && c.Params[0] is { Type: ScriptVocabulary.VAR_DEFAULT, Arg: >= 0 and < ScriptFormat.SHARED_REGISTERS } p0)
            {
                used.Add(p0.Arg);
            }
            foreach (var p in c.Params)
            {
                Note(p);
            }
        }
        foreach (var entries in _image.States)
        {
            // Commands() has already covered commands embedded in transitions, which leaves only
            // the conditions to search.
            foreach (var t in (entries ?? []).OfType<ScriptTransition>())
            {
                foreach (var condition in t.Conditions)
                {
                    Note(new ScriptParam(condition.LeftType, condition.LeftArg));
                    Note(condition.Right);
                }
            }
        }
        return used;
    }

    private string Command(ScriptCommand c)
    {
        var op = c.Opcode;
        var mnemonic = ScriptVocabulary.Mnemonics[op];
        // A shared opcode on a plain shared number reads best as set/add/sub on its name.
        if (op is >= ScriptVocabulary.SET_SREGISTER and <= ScriptVocabulary.SUB_SREGISTER
            && c.Params[0] is { Type: ScriptVocabulary.VAR_DEFAULT, Arg: >= 0 and < ScriptFormat.SHARED_REGISTERS })
        {
            // For example sadd (4) becomes Mnemonics[4 - 3], "add", and the g name shows that the
            // target is shared. Any other first parameter keeps the shared mnemonic, as no g name
            // would then tell the two kinds apart.
            mnemonic = ScriptVocabulary.Mnemonics[op - ScriptVocabulary.SET_SREGISTER];
        }
        var slots = ScriptVocabulary.Slots[op];
        // Slots must list no more entries for an opcode than ScriptFormat.ParamsPerCommand does,
        // because that count sized c.Params.
        var args = new string[slots.Length];
        for (var i = 0; i < slots.Length; i++)
        {
            var kind = slots[i];
            // What a listener's value means depends on the parameter before it: plain 0 makes it a
            // register, plain 1 a machine state, anything else an ordinary value. Plain parameters
            // 0, 0, 2 print as "listen idle, register, r2" if register 2 exists.
            if (kind == SlotKind.ListenerValue)
            {
                kind = c.Params[1] switch
                {
                    { Type: ScriptVocabulary.VAR_DEFAULT, Arg: 0 } => SlotKind.Register,
                    { Type: ScriptVocabulary.VAR_DEFAULT, Arg: 1 } => SlotKind.Machine,
                    _ => SlotKind.Value,
                };
            }
            args[i] = Param(c.Params[i], kind);
        }
        return args.Length == 0 ? mnemonic : mnemonic + " " + string.Join(", ", args);
    }

    private string Param(ScriptParam p, SlotKind kind)
    {
        // In a Register slot "r2" stands for the plain number 2, so a parameter that reads
        // register 2 is printed there in braces by Raw. In a Value slot the same parameter is
        // simply "r2".
        if (p.Type != ScriptVocabulary.VAR_DEFAULT)
        {
            // Where names mean numbers, a variable has to be spelled out in full.
            return kind is SlotKind.Value or SlotKind.OnOff or SlotKind.Loop or SlotKind.Now ? Value(p) : Raw(p);
        }
        var k = p.Arg;
        // Each word is guarded by the range it covers, so a number without a name drops to the
        // last arm and prints as itself. Value slots have no arm of their own and end there too.
        return kind switch
        {
            SlotKind.Register when k >= 0 && k < _image.RegisterCount => "r" + Num(k),
            SlotKind.Shared when k is >= 0 and < ScriptFormat.SHARED_REGISTERS => "g" + Num(k),
            SlotKind.String when k >= 0 && k < _image.Strings.Count && FirstIndexOf(_image.Strings[k]) == k => ScriptLexer.Quote(_image.Strings[k]),
            SlotKind.Machine when k >= 0 && k < _machineNames.Length => _machineNames[k],
            SlotKind.State when k >= 0 && k < _stateNames.Length => _stateNames[k],
            SlotKind.Listener when k == 0 => "idle",
            SlotKind.ListenerType when k is 0 => "register",
            SlotKind.ListenerType when k is 1 => "state",
            SlotKind.OnOff when k is 0 or 1 => k == 1 ? "on" : "off",
            SlotKind.Loop when k is 0 or 1 => k == 1 ? "loop" : "once",
            SlotKind.Now when k is 0 or 1 => k == 1 ? "now" : "fade",
            _ => Num(k),
        };
    }

    /// <summary>
    /// Lets Param quote a string only at its first position. In a table of "a", "b", "a", index 2
    /// prints as the number 2, since a quoted "a" could not be told from index 0.
    /// </summary>
    private int FirstIndexOf(string s)
    {
        for (var i = 0; i < _image.Strings.Count; i++)
        {
            if (_image.Strings[i] == s)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// A bare word has no room for an argument, so VAR_LEVEL with argument 0 prints as "level" but
    /// with argument 3 goes to Raw. When no word matches, FirstOrDefault gives a pair with a null
    /// key, which fails the pattern.
    /// </summary>
    private string Value(ScriptParam p) => p switch
    {
        { Type: ScriptVocabulary.VAR_DEFAULT } => Num(p.Arg),
        { Type: ScriptVocabulary.VAR_REGISTER } when p.Arg >= 0 && p.Arg < _image.RegisterCount => "r" + Num(p.Arg),
        { Type: ScriptVocabulary.VAR_SREGISTER, Arg: >= 0 and < ScriptFormat.SHARED_REGISTERS } => "g" + Num(p.Arg),
        { Type: ScriptVocabulary.VAR_RANDOM, Arg: 0 } => "random",
        { Type: ScriptVocabulary.VAR_RANDOM } => "random(" + Num(p.Arg) + ")",
        { Type: ScriptVocabulary.VAR_SITUATION } => "situation(" + Num(p.Arg) + ")",
        { Arg: 0 } when ScriptVocabulary.PlainVariables.FirstOrDefault(v => v.Value == p.Type).Key is { } word => word,
        _ => Raw(p),
    };

    /// <summary>
    /// Keeps both type and argument visible; a type past the end of the name table is shown by its
    /// number.
    /// </summary>
    private static string Raw(ScriptParam p) =>
        "{" + (p.Type < ScriptFormat.VariableTypes.Count ? ScriptFormat.VariableTypes[p.Type] : Num(p.Type)) + " " + Num(p.Arg) + "}";

    private string Transition(ScriptTransition t)
    {
        var conditions = t.Conditions.Select(Condition).ToList();
        string when;
        if (conditions.Count == 0)
        {
            when = "never";
        }
        else if (t.Mode == ScriptFormat.MODE_ALL)
        {
            when = string.Join(" and ", conditions);
        }
        else if (t.Mode == ScriptFormat.MODE_ANY)
        {
            // A single condition has no "or" to show the mode, so "any" is written out; without it
            // the line would look like MODE_ALL.
            when = conditions.Count == 1 ? "any " + conditions[0] : string.Join(" or ", conditions);
        }
        else
        {
            when = "last " + string.Join(", ", conditions);
        }
        // Target counts only when there is no embedded command, and Read has then checked it
        // against the state count.
        var target = t.Command is { } c ? Command(c) : _stateNames[t.Target];
        return (t.Kind == ScriptFormat.KIND_KEEP_GOING ? "also " : "") + "when " + when + " -> " + target;
    }

    private string Condition(ScriptCondition c)
    {
        if (c.LeftType == ScriptVocabulary.VAR_DEFAULT)
        {
            return "always";
        }
        // With stored name "walk" for machine state 2, VAR_STATE compared with plain 2 prints as
        // "current == walk".
        var left = Value(new ScriptParam(c.LeftType, c.LeftArg));
        // A machine state compared with the current one reads best by its name.
        var right = c.LeftType == ScriptVocabulary.VAR_STATE && c.Right is { Type: ScriptVocabulary.VAR_DEFAULT } r && r.Arg >= 0 && r.Arg < _machineNames.Length
            ? _machineNames[r.Arg]
            : Value(c.Right);
        // Operators 0 to 5 index the table, so 4 gives "<="; 6 prints as "r0 % 4 == 0", and a
        // higher number such as 7 as "op7".
        return c.Op switch
        {
            < 6 => left + " " + ScriptVocabulary.Operators[c.Op] + " " + right,
            ScriptVocabulary.OP_MULTIPLE => left + " % " + right + " == 0",
            _ => left + " op" + Num(c.Op) + " " + right,
        };
    }

    [GeneratedRegex("^[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex IdentifierPattern();

    // Names the disassembler makes up itself; a machine state called so would clash with them.
    [GeneratedRegex("^(r|g|m|state)[0-9]+$")]
    private static partial Regex GeneratedPattern();
}
