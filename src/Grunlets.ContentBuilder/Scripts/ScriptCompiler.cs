/*
 * Turns script text into a byte image in two passes over one compiler object per text. The first
 * pass reads each line, fills the name tables and queues machine parts and state entries
 * uncompiled, so a line may name a state declared further down. The second pass compiles those
 * queued tokens, which also adds strings to the table; then the size limits are checked and the
 * image is laid out. Syntax faults travel as exceptions up to the line or machine being worked on,
 * where they join a shared error list, and any entry in that list stops the image from being
 * written.
 */
using System.Buffers.Binary;
using Grunlets.Common.Content;

namespace Grunlets.ContentBuilder.Scripts;

/// <summary>
/// Compiles the text form of a behaviour script into the byte image the creature's interpreter
/// runs (<see cref="ScriptFormat"/>). The text, one statement a line, "#" to the end of a line a comment:
/// <code>
/// registers mood, bored           # per-creature registers, numbered in order
/// shared crowd = 0                # a shared register (0..31), the same for every creature
/// const PATIENCE = 4000           # a named number
/// strings "idle", "happy"         # optional: fixes the string table's first entries
/// machine idle: enter idle_in, update idle_tick, finish idle_out
/// state init                      # entry states: init, interact, animover, callback
///     set mood, 50
///     listen idle, state, idle
///     goto idle
///     when mood > 40 and random(100) &lt; 30 -> trigger "happy"   # exclusive transition
///     also when callback == TOUCH -> touched                       # leaves later ones eligible
/// state touched
///     ...
/// state spare none                # reserves a number for an empty state
/// </code>
/// Commands: set/add/sub/mul/div REG, VALUE (set/add/sub on a shared name use the shared
/// opcodes, as do sset/sadd/ssub), trigger TEXT, flag TEXT, on|off, icon TEXT, loop|once,
/// stopicon TEXT, now|fade, goto MACHINE, debug TEXT, call STATE, listen idle, register|state, WHAT,
/// delay MILLISECONDS, STATE, sleep on|off, sound TEXT, pass. Values: numbers, constants, register
/// names (their content), random(N), situation(N), current, callback, dt, mating, breeder, level,
/// machine state names (their number) and {TYPE ARG} for any typed parameter. Conditions: LEFT op
/// RIGHT with ==, !=, &lt;, &gt;, &lt;=, &gt;=, "LEFT % RIGHT == 0", or always; joined by and (all hold),
/// or (one holds), or written "all …, …", "any …, …", "last …, …" (the last one decides);
/// "never" has none. Errors are collected with their line numbers.
/// </summary>
public sealed class ScriptCompiler
{
    private readonly string _source;
    private readonly List<ScriptError> _errors = [];
    private readonly Dictionary<string, int> _registers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _shared = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _consts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _machines = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _states = new(StringComparer.Ordinal);
    /// <summary>
    /// May hold the same text twice, because a "strings" line adds without looking; the index below
    /// then keeps the first position. A string's number is its place in this list.
    /// </summary>
    private readonly List<string> _strings = [];
    private readonly Dictionary<string, int> _stringIndex = new(StringComparer.Ordinal);
    private readonly List<MachineDecl> _machineDecls = [];
    /// <summary>
    /// Sorted by state number, not by place in the text. Run compiles bodies in this order, so
    /// strings used in commands are numbered in ascending state order, after those fixed by
    /// "strings" lines.
    /// </summary>
    private readonly SortedDictionary<int, StateDecl> _stateDecls = [];
    private readonly List<int> _stringLines = [];
    /// <summary>
    /// Numbers below this belong to the entry states; other states count up from here in the order
    /// they are declared.
    /// </summary>
    private int _nextState = ScriptFormat.ENTRY_POINTS;
    /// <summary>
    /// The line being read or compiled. AddString records it, so it must be set before anything
    /// that can add a string.
    /// </summary>
    private int _line;

    private ScriptCompiler(string source) => _source = source;

    /// <summary>The byte image of the script text.</summary>
    /// <exception cref="ScriptCompileException">The text has errors; all of them are listed, by line.</exception>
    public static byte[] Compile(string text, string source = "") => CompileScript(text, source).Image;

    /// <summary>The byte image with the names and lines it came from, for messages about it.</summary>
    /// <exception cref="ScriptCompileException">The text has errors; all of them are listed, by line.</exception>
    public static CompiledScript CompileScript(string text, string source = "")
    {
        ArgumentNullException.ThrowIfNull(text);
        var compiler = new ScriptCompiler(source);
        var image = compiler.Run(text);
        // Sized by the highest state number plus one, not by the count, because entry states may
        // be left undeclared: two states numbered 0 and 5 need six slots. The gaps stay null and
        // become empty names below.
        var names = new string[compiler._stateDecls.Count == 0 ? 0 : compiler._stateDecls.Keys.Max() + 1];
        foreach (var (name, index) in compiler._states)
        {
            // The index fits because a state line that fails between filling _states and
            // _stateDecls has recorded an error, and Run has then already thrown.
            names[index] = name;
        }
        return new CompiledScript(image, [.. names.Select(n => n ?? "")], [.. compiler._stringLines]);
    }

    private byte[] Run(string text)
    {
        var lines = text.Split('\n');
        StateDecl? open = null;
        for (var n = 0; n < lines.Length; n++)
        {
            var number = n + 1;
            _line = number;
            try
            {
                // Splitting on the line feed leaves a carriage return on text with Windows line
                // ends, so it is trimmed before the lexer sees it.
                var tokens = ScriptLexer.Tokenize(lines[n].TrimEnd('\r'));
                if (tokens.Count == 0)
                {
                    continue;
                }
                var cursor = new Cursor(tokens);
                // When Declare throws, this assignment does not happen and the earlier state stays
                // open. Lines after a faulty state line are then queued there, but the recorded
                // error already rules out an image.
                open = Declare(cursor, number, open);
            }
            catch (ScriptSyntaxException e)
            {
                _errors.Add(new ScriptError(number, e.Message));
            }
        }

        // ToList runs CompileMachine at once. Left lazy, its errors would be added after the count
        // below had been tested.
        var machines = _machineDecls.Select(CompileMachine).ToList();
        var bodies = new SortedDictionary<int, byte[]?>();
        // Starts after all lines are read, so every state, machine and constant name is known. A
        // null body marks a state declared "none".
        foreach (var (index, decl) in _stateDecls)
        {
            bodies[index] = decl.None ? null : CompileBody(decl);
        }
        // Has to follow the bodies, since compiling them can still add strings.
        CheckLimits();
        if (_errors.Count > 0)
        {
            // Faults from the second pass were appended after those of the first, so they are put
            // in line order here. The sort is stable: faults on one line keep the order in which
            // they were found.
            throw new ScriptCompileException(_source, [.. _errors.OrderBy(e => e.Line)]);
        }
        return Emit(machines, bodies);
    }

    /// <summary>Reads a declaration line, or queues an entry line of the open state; returns the state now open.</summary>
    private StateDecl? Declare(Cursor c, int line, StateDecl? open)
    {
        var first = c.Peek;
        if (first.Kind != ScriptTokenKind.Word)
        {
            throw new ScriptSyntaxException($"a line starts with a word, not '{first}'");
        }
        switch (first.Text)
        {
            case "registers":
                c.Next();
                do
                {
                    var name = NewName(c.Word("a register name"));
                    // The count is read before the name is added, so "registers mood, bored" gives
                    // mood 0 and bored 1, and a later "registers" line carries on from there.
                    _registers[name] = _registers.Count;
                }
                while (c.Accept(","));
                c.End();
                return open;
            case "shared":
                c.Next();
                do
                {
                    var name = NewName(c.Word("a shared register name"));
                    c.Expect("=");
                    var slot = c.Int("a shared register number");
                    // The script picks the slot itself, unlike the counted registers, so the range
                    // has to be checked here.
                    if (slot is < 0 or >= ScriptFormat.SHARED_REGISTERS)
                    {
                        throw new ScriptSyntaxException($"shared register '{name}' must be 0 to {ScriptFormat.SHARED_REGISTERS - 1}");
                    }
                    _shared[name] = slot;
                }
                while (c.Accept(","));
                c.End();
                return open;
            case "const":
                c.Next();
                do
                {
                    var name = NewName(c.Word("a constant name"));
                    c.Expect("=");
                    // Takes a literal number that fits 32 bits; another constant's name is
                    // refused.
                    _consts[name] = c.Int("a number");
                }
                while (c.Accept(","));
                c.End();
                return open;
            case "strings":
                c.Next();
                do
                {
                    // Adds without looking for an equal string, so each item keeps the position it
                    // was written at. Command strings are added in the second pass, so these come
                    // first even when the line stands below the states.
                    AddString(c.Text("a string"));
                }
                while (c.Accept(","));
                c.End();
                return open;
            case "machine":
                c.Next();
                var machine = NewName(c.Word("a machine state name"));
                // An optional quoted text after the name is what goes into the image; the script
                // itself still refers to the machine by its name.
                var stored = c.Peek.Kind == ScriptTokenKind.Text ? c.Next().Text : machine;
                CheckStringText(stored);
                c.Accept(":");
                // The number equals the declaration's place in the list, which is the order Emit
                // writes. Everything that can throw comes before these two lines, so the table and
                // the list stay in step.
                _machines[machine] = _machineDecls.Count;
                // The parts name states that may not be declared yet, so they are stored as tokens
                // for CompileMachine.
                _machineDecls.Add(new MachineDecl(line, machine, stored, c.Rest()));
                return open;
            case "state":
                c.Next();
                var stateName = c.Word("a state name");
                // An entry state takes its number from its position in the vocabulary, whatever
                // its place in the text; any other name gives -1 here.
                var index = ScriptVocabulary.EntryStates.ToList().IndexOf(stateName);
                if (index < 0)
                {
                    // Throws before the counter moves, so a refused name uses up no number.
                    NewName(stateName);
                    index = _nextState++;
                }
                else if (_states.ContainsKey(stateName))
                {
                    throw new ScriptSyntaxException($"state '{stateName}' is defined twice");
                }
                _states[stateName] = index;
                var none = c.Accept("none");
                c.Accept(":");
                c.End();
                var decl = new StateDecl(line, stateName, none);
                _stateDecls[index] = decl;
                // A "none" state closes the open state, so a command on the next line is reported
                // as outside a state.
                return none ? null : decl;
            default:
                if (open == null)
                {
                    throw new ScriptSyntaxException($"'{first.Text}' outside a state (start one with 'state NAME')");
                }
                // The cursor has been peeked at but not moved, so CompileBody reads the line from
                // its first word. Declarations between entries return the same open state and do
                // not end it.
                open.Entries.Add((line, c));
                return open;
        }
    }

    /// <summary>
    /// Checks a name against all five tables and hands it back; the caller stores it. Keeping the
    /// tables free of shared names is what lets Param look a bare word up in one after another
    /// without ambiguity.
    /// </summary>
    private string NewName(string name)
    {
        if (ScriptVocabulary.Reserved.Contains(name) || ScriptVocabulary.EntryStates.Contains(name))
        {
            throw new ScriptSyntaxException($"'{name}' is a word of the script language and cannot be a name");
        }
        if (_registers.ContainsKey(name) || _shared.ContainsKey(name) || _consts.ContainsKey(name) || _machines.ContainsKey(name) || _states.ContainsKey(name))
        {
            throw new ScriptSyntaxException($"'{name}' is already defined");
        }
        return name;
    }

    /// <summary>
    /// Gives the three state numbers of a machine state. A part not mentioned stays 0, which cannot
    /// be mistaken for a real target because StateNumber refuses state 0: "enter a, finish b"
    /// leaves update at 0.
    /// </summary>
    private (string Name, byte Enter, byte Update, byte Finish) CompileMachine(MachineDecl decl)
    {
        byte enter = 0, update = 0, finish = 0;
        try
        {
            var c = new Cursor(decl.Parts);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (!c.AtEnd)
            {
                var part = c.Word("enter, update or finish");
                if (part is not ("enter" or "update" or "finish"))
                {
                    throw new ScriptSyntaxException($"a machine state has enter, update and finish parts, not '{part}'");
                }
                if (!seen.Add(part))
                {
                    throw new ScriptSyntaxException($"machine state '{decl.Name}' has two {part} parts");
                }
                var state = StateNumber(c.Word("a state name"), "a machine state's part");
                if (part == "enter")
                {
                    enter = state;
                }
                else if (part == "update")
                {
                    update = state;
                }
                else
                {
                    finish = state;
                }
                // The comma is demanded between parts, but the loop ends quietly if nothing
                // follows it, so a trailing comma passes.
                if (!c.AtEnd)
                {
                    c.Expect(",");
                }
            }
        }
        catch (ScriptSyntaxException e)
        {
            // Reported at the declaration's line. The half-filled result is still returned to keep
            // the list complete, but Run throws before using it.
            _errors.Add(new ScriptError(decl.Line, e.Message));
        }
        return (decl.Stored, enter, update, finish);
    }

    private byte StateNumber(string name, string use)
    {
        if (!_states.TryGetValue(name, out var index))
        {
            throw new ScriptSyntaxException($"'{name}' is not a state");
        }
        if (index == 0)
        {
            throw new ScriptSyntaxException($"init cannot be {use}");
        }
        // The clamp only keeps the cast from wrapping. A number of 255 or more means at least 256
        // table slots, which CheckLimits reports, so a clamped value does not reach an image.
        return (byte)Math.Min(index, byte.MaxValue);
    }

    /// <summary>
    /// Builds a state's body: one byte for the number of entries, then the entries in text order. A
    /// state with no entries gives the single byte 0, unlike a "none" state, which has no body at
    /// all.
    /// </summary>
    private byte[]? CompileBody(StateDecl decl)
    {
        var body = new List<byte>();
        if (decl.Entries.Count > byte.MaxValue)
        {
            _errors.Add(new ScriptError(decl.Line, $"state '{decl.Name}' has {decl.Entries.Count} entries; at most {byte.MaxValue} fit"));
        }
        body.Add((byte)Math.Min(decl.Entries.Count, byte.MaxValue));
        foreach (var (line, cursor) in decl.Entries)
        {
            // Strings first met in this entry are recorded under this line.
            _line = line;
            try
            {
                if (cursor.Peek.Is("when") || cursor.Peek.Is("also"))
                {
                    CompileTransition(cursor, body);
                }
                else
                {
                    body.Add(ScriptFormat.TAG_COMMAND);
                    body.AddRange(CompileCommand(cursor));
                    // CompileCommand is also used inside transitions and leaves the check for
                    // leftover tokens to its caller.
                    cursor.End();
                }
            }
            catch (ScriptSyntaxException e)
            {
                // Bytes already written for the failed entry stay in the body; the error keeps
                // them out of any image, and the remaining entries are still checked.
                _errors.Add(new ScriptError(line, e.Message));
            }
        }
        return [.. body];
    }

    /// <summary>
    /// Returns the opcode byte followed by five bytes per value, so a command with two values takes
    /// 11 bytes. It is a separate list because a transition has to write the length before the
    /// command.
    /// </summary>
    private List<byte> CompileCommand(Cursor c)
    {
        var mnemonic = c.Word("a command");
        var op = ScriptVocabulary.MnemonicOpcode(mnemonic);
        if (op < 0)
        {
            throw new ScriptSyntaxException($"unknown command '{mnemonic}'");
        }
        // set/add/sub on a shared register's name are the shared opcodes.
        if (op <= ScriptVocabulary.SUB_REGISTER && c.Peek.Kind == ScriptTokenKind.Word && _shared.ContainsKey(c.Peek.Text))
        {
            // Shifts set, add and sub to their shared forms. This relies on set being opcode 0 and
            // on the shared three following SET_SREGISTER in the same order.
            op += ScriptVocabulary.SET_SREGISTER;
        }
        // Param accepts shared names too, so the mistake has to be caught here.
        if (op is ScriptVocabulary.MUL_REGISTER or ScriptVocabulary.DIV_REGISTER && c.Peek.Kind == ScriptTokenKind.Word && _shared.ContainsKey(c.Peek.Text))
        {
            throw new ScriptSyntaxException($"'{mnemonic}' works on the creature's own registers only");
        }
        var slots = ScriptVocabulary.Slots[op];
        var bytes = new List<byte> { (byte)op };
        // Stays -1 until a listener type is read as a literal; a type given by a variable is not
        // known at compile time.
        var listenerType = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            if (i > 0)
            {
                if (c.AtEnd)
                {
                    throw new ScriptSyntaxException($"'{mnemonic}' takes {slots.Length} values, found {i}");
                }
                c.Expect(",");
            }
            if (c.AtEnd || c.Peek.Is("->"))
            {
                throw new ScriptSyntaxException($"'{mnemonic}' takes {slots.Length} values, found {i}");
            }
            // What the last value of a listener means depends on the type before it. In "listen
            // idle, state, idle" the type is 1, so the last word becomes the number of the machine
            // idle; after "register" it would be looked up as a register's number. With an unknown
            // type it is read as an ordinary value.
            var kind = slots[i] == SlotKind.ListenerValue
                ? listenerType switch { 0 => SlotKind.Register, 1 => SlotKind.Machine, _ => SlotKind.Value }
                : slots[i];
            var (type, arg) = Param(c, kind);
            if (slots[i] == SlotKind.ListenerType && type == ScriptVocabulary.VAR_DEFAULT)
            {
                listenerType = arg;
            }
            WriteParam(bytes, type, arg);
        }
        // Catches a surplus value here to name the expected count, where End would report just an
        // unexpected comma.
        if (!c.AtEnd && c.Peek.Is(","))
        {
            throw new ScriptSyntaxException($"'{mnemonic}' takes {slots.Length} values, found more");
        }
        return bytes;
    }

    /// <summary>
    /// Appends a transition: the byte 1, the kind, the action, the mode, the condition count and
    /// the conditions. The text has the conditions first and the bytes have them last, so they are
    /// parsed before anything is written. "when mood &gt; 40 -&gt; touched" takes 6 bytes plus one
    /// condition of 8, 14 in all.
    /// </summary>
    private void CompileTransition(Cursor c, List<byte> body)
    {
        var kind = c.Accept("also") ? ScriptFormat.KIND_KEEP_GOING : (byte)0;
        c.Expect("when");
        var (mode, conditions) = Conditions(c);
        c.Expect("->");
        body.Add(1);
        body.Add(kind);
        if (c.Peek.Kind == ScriptTokenKind.Word && ScriptVocabulary.MnemonicOpcode(c.Peek.Text) >= 0)
        {
            var command = CompileCommand(c);
            // A command has at least its opcode, so its length is 1 or more, and a 0 in this place
            // marks a state number instead.
            body.Add((byte)command.Count);
            body.AddRange(command);
        }
        else
        {
            body.Add(0);
            body.Add(StateNumber(c.Word("a state or a command"), "a transition's target"));
        }
        c.End();
        // Checked before the count is narrowed to a byte below, where 256 would turn into 0.
        if (conditions.Count > byte.MaxValue)
        {
            throw new ScriptSyntaxException($"a transition has at most {byte.MaxValue} conditions");
        }
        body.Add(mode);
        body.Add((byte)conditions.Count);
        foreach (var condition in conditions)
        {
            body.AddRange(condition);
        }
    }

    /// <summary>
    /// Reads conditions up to "-&gt;" or the end of the line and leaves that token for the caller,
    /// whose Expect reports a missing arrow. The mode applies to the whole list, so one list cannot
    /// mix joiners.
    /// </summary>
    private (byte Mode, List<byte[]> Conditions) Conditions(Cursor c)
    {
        var list = new List<byte[]>();
        if (c.Accept("never"))
        {
            // "never" is stored as an empty list, with a condition count of 0.
            return (ScriptFormat.MODE_ALL, list);
        }
        byte mode = ScriptFormat.MODE_ALL;
        // Null until the form is known: a leading all, any or last sets it to a comma, otherwise
        // the first "and" or "or" does.
        string? separator = null;
        if (c.Accept("all"))
        {
            separator = ",";
        }
        else if (c.Accept("any"))
        {
            (mode, separator) = (ScriptFormat.MODE_ANY, ",");
        }
        else if (c.Accept("last"))
        {
            (mode, separator) = (ScriptFormat.MODE_LAST, ",");
        }
        list.Add(Condition(c));
        while (!c.AtEnd && !c.Peek.Is("->"))
        {
            var joiner = c.Next();
            // The first joiner fixes both the separator and the mode. "a and b and c" passes; in
            // "a and b or c" the "or" no longer matches and is refused.
            if (separator == null && (joiner.Is("and") || joiner.Is("or")))
            {
                separator = joiner.Text;
                mode = joiner.Is("and") ? ScriptFormat.MODE_ALL : ScriptFormat.MODE_ANY;
            }
            else if (!joiner.Is(separator ?? "and"))
            {
                throw new ScriptSyntaxException(separator is "and" or "or"
                    ? $"conditions joined by '{separator}' cannot also use '{joiner}' (write all …, any … or last …)"
                    : $"expected '{separator ?? "and"}' or '->', found '{joiner}'");
            }
            list.Add(Condition(c));
        }
        return (mode, list);
    }

    /// <summary>
    /// Encodes one condition in 8 bytes: the left type, left argument and operator take one byte
    /// each, and the right side takes the five bytes of WriteParam.
    /// </summary>
    private byte[] Condition(Cursor c)
    {
        var bytes = new List<byte>(ScriptFormat.CONDITION_SIZE);
        if (c.Accept("always"))
        {
            // Fills the same 8 bytes as any other condition, so entries in the list stay equal in
            // size.
            bytes.AddRange([0, 0, 0]);
            WriteParam(bytes, ScriptVocabulary.VAR_DEFAULT, 0);
            return [.. bytes];
        }
        var (leftType, leftArg) = Left(c);
        int op;
        var opToken = c.Next();
        if (opToken.Is("%"))
        {
            var right = Param(c, SlotKind.Value);
            c.Expect("==");
            var zero = c.Next();
            // The bytes have room for one right-hand value, the divisor, and none for a remainder,
            // so a comparison with anything but a literal 0 is refused.
            if (zero.Kind != ScriptTokenKind.Number || zero.Number != 0)
            {
                throw new ScriptSyntaxException("write a multiple test as 'x % y == 0'");
            }
            bytes.AddRange([(byte)leftType, (byte)leftArg, ScriptVocabulary.OP_MULTIPLE]);
            WriteParam(bytes, right.Type, right.Arg);
            return [.. bytes];
        }
        // The operator's number is its position in the vocabulary's list.
        op = opToken.Kind == ScriptTokenKind.Symbol ? ScriptVocabulary.Operators.ToList().IndexOf(opToken.Text) : -1;
        // Also accepts an operator by number, as in "op9" for 9. Signs, spaces and values over 255
        // fail to parse, so "op300" ends in the error below.
        if (op < 0 && opToken.Kind == ScriptTokenKind.Word && opToken.Text.StartsWith("op", StringComparison.Ordinal)
            && byte.TryParse(opToken.Text.AsSpan(2), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var raw))
        {
            op = raw;
        }
        if (op < 0)
        {
            throw new ScriptSyntaxException($"expected a comparison (==, !=, <, >, <=, >=, %), found '{opToken}'");
        }
        var value = Param(c, SlotKind.Value);
        bytes.AddRange([(byte)leftType, (byte)leftArg, (byte)op]);
        WriteParam(bytes, value.Type, value.Arg);
        return [.. bytes];
    }

    /// <summary>The left side of a condition: a variable whose argument fits a byte.</summary>
    private (int Type, int Arg) Left(Cursor c)
    {
        var t = c.Peek;
        (int Type, int Arg) left;
        if (t.Kind == ScriptTokenKind.Word && _registers.TryGetValue(t.Text, out var r))
        {
            c.Next();
            left = (ScriptVocabulary.VAR_REGISTER, r);
        }
        else if (t.Kind == ScriptTokenKind.Word && _shared.TryGetValue(t.Text, out var s))
        {
            c.Next();
            left = (ScriptVocabulary.VAR_SREGISTER, s);
        }
        else if (t.Is("{") || (t.Kind == ScriptTokenKind.Word && (ScriptVocabulary.PlainVariables.ContainsKey(t.Text) || ScriptVocabulary.ArgumentVariables.ContainsKey(t.Text))))
        {
            // Only braces and variable words get this far; a bare number or a constant's name on
            // the left is refused below.
            left = Param(c, SlotKind.Value);
        }
        else
        {
            throw new ScriptSyntaxException($"a condition starts with a register or a variable, not '{t}'");
        }
        // The left argument is stored in one byte, while the right side has four. "random(300)" is
        // therefore refused on the left but can be encoded on the right. The casts in Condition
        // depend on this check.
        if (left.Arg is < 0 or > byte.MaxValue)
        {
            throw new ScriptSyntaxException($"the left side of a condition takes an argument of 0 to 255, not {left.Arg}");
        }
        return left;
    }

    /// <summary>One typed parameter, read as the slot kind says.</summary>
    private (int Type, int Arg) Param(Cursor c, SlotKind kind)
    {
        // Reads one value as a type and an argument. A word is first tried as a name the slot asks
        // for, which gives its number as a literal, and after that as a general value.
        var t = c.Next();
        switch (t.Kind)
        {
            case ScriptTokenKind.Text:
                if (kind != SlotKind.String)
                {
                    throw new ScriptSyntaxException($"a string is not a value here: {t}");
                }
                return (ScriptVocabulary.VAR_DEFAULT, InternString(t.Text));
            case ScriptTokenKind.Number:
                // A number is taken as it stands in every kind of slot, so a register or state can
                // also be given by number, without a lookup.
                return (ScriptVocabulary.VAR_DEFAULT, ToInt(t.Number));
            case ScriptTokenKind.Symbol when t.Text == "{":
                return Raw(c);
            case ScriptTokenKind.Word:
                break;
            default:
                throw new ScriptSyntaxException($"expected a value, found '{t}'");
        }

        var w = t.Text;
        // This step separates a register's number from its content. With mood as register 0, "set
        // mood, mood" gives the literal 0 for the target slot and a read of register 0 for the
        // value slot.
        var specific = kind switch
        {
            SlotKind.Register when _registers.TryGetValue(w, out var i) => i,
            SlotKind.Shared when _shared.TryGetValue(w, out var i) => i,
            SlotKind.Machine when _machines.TryGetValue(w, out var i) => i,
            SlotKind.State when _states.TryGetValue(w, out var i) => i,
            SlotKind.Listener when w == "idle" => 0,
            SlotKind.ListenerType when w == "register" => 0,
            SlotKind.ListenerType when w == "state" => 1,
            _ => -1,
        };
        // Zero is a valid number here, so -1 stands for no match.
        if (specific >= 0)
        {
            return (ScriptVocabulary.VAR_DEFAULT, specific);
        }
        // Registers, shared registers and plain variables may pass, as their content can supply
        // the state number at run time. Other words, constants included, stop here with a clearer
        // message than the general one at the end.
        if (kind == SlotKind.State && !_registers.ContainsKey(w) && !_shared.ContainsKey(w) && !ScriptVocabulary.PlainVariables.ContainsKey(w))
        {
            throw new ScriptSyntaxException($"'{w}' is not a state");
        }
        if (_registers.TryGetValue(w, out var register))
        {
            return (ScriptVocabulary.VAR_REGISTER, register);
        }
        if (_shared.TryGetValue(w, out var shared))
        {
            return (ScriptVocabulary.VAR_SREGISTER, shared);
        }
        if (_consts.TryGetValue(w, out var constant) || ScriptVocabulary.Constants.TryGetValue(w, out constant) || _machines.TryGetValue(w, out constant))
        {
            return (ScriptVocabulary.VAR_DEFAULT, constant);
        }
        if (ScriptVocabulary.PlainVariables.TryGetValue(w, out var plain))
        {
            return (plain, 0);
        }
        if (ScriptVocabulary.ArgumentVariables.TryGetValue(w, out var withArgument))
        {
            // The parentheses are optional; a bare "random" gets the argument 0.
            if (!c.Accept("("))
            {
                return (withArgument, 0);
            }
            // Read as a full value so that a constant works inside the parentheses. A register
            // does not, since a parameter holds one type and one fixed number, with no room for a
            // nested variable.
            var arg = Param(c, SlotKind.Value);
            if (arg.Type != ScriptVocabulary.VAR_DEFAULT)
            {
                throw new ScriptSyntaxException($"{w}(…) takes a number");
            }
            c.Expect(")");
            return (withArgument, arg.Arg);
        }
        throw new ScriptSyntaxException($"unknown name '{w}'");
    }

    /// <summary>{TYPE ARG}: any variable type, by name or number, with its argument.</summary>
    private static (int Type, int Arg) Raw(Cursor c)
    {
        var t = c.Next();
        int type;
        // The limit keeps the type within the single byte WriteParam gives it. A number outside it
        // falls through to the error below, because only words are looked up by name.
        if (t.Kind == ScriptTokenKind.Number && t.Number is >= 0 and <= byte.MaxValue)
        {
            type = (int)t.Number;
        }
        else
        {
            type = t.Kind == ScriptTokenKind.Word ? ScriptFormat.VariableTypes.ToList().IndexOf(t.Text) : -1;
            if (type < 0)
            {
                throw new ScriptSyntaxException($"'{t}' is not a variable type (DEFAULT, REGISTER, … or 0 to 255)");
            }
        }
        var arg = c.Next();
        if (arg.Kind != ScriptTokenKind.Number)
        {
            throw new ScriptSyntaxException($"{{{t} …}} takes a number, not '{arg}'");
        }
        c.Expect("}");
        return (type, ToInt(arg.Number));
    }

    /// <summary>
    /// Tokens carry 64-bit numbers, while the image stores 32 bits: 2147483647 passes and
    /// 2147483648 is refused instead of wrapping.
    /// </summary>
    private static int ToInt(long value) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : throw new ScriptSyntaxException($"{value} does not fit 32 bits");

    /// <summary>
    /// Reuses the first entry with this text, including one fixed by a "strings" line, so repeated
    /// strings cost one table entry.
    /// </summary>
    private int InternString(string text)
    {
        if (_stringIndex.TryGetValue(text, out var i))
        {
            return i;
        }
        return AddString(text);
    }

    private int AddString(string text)
    {
        CheckStringText(text);
        var index = _strings.Count;
        _strings.Add(text);
        _stringLines.Add(_line);
        // TryAdd keeps the first position when the text is already known. The string and its line
        // are added together above, so both lists share one index.
        _stringIndex.TryAdd(text, index);
        return index;
    }

    /// <summary>
    /// WriteString narrows the length and each character to a byte without looking, so every table
    /// string and stored machine name must pass here first.
    /// </summary>
    private static void CheckStringText(string text)
    {
        if (text.Length > ScriptFormat.MAX_STRING_LENGTH)
        {
            throw new ScriptSyntaxException($"a string has {text.Length} characters; at most {ScriptFormat.MAX_STRING_LENGTH} fit");
        }
        foreach (var ch in text)
        {
            if (ch > '\xff')
            {
                throw new ScriptSyntaxException($"'{ch}' is not a Latin-1 character; strings hold one byte per character");
            }
        }
    }

    /// <summary>
    /// Writes five bytes: the type, then the argument with its lowest byte first. An argument of
    /// 4000 becomes A0 0F 00 00.
    /// </summary>
    private static void WriteParam(List<byte> into, int type, int arg)
    {
        into.Add((byte)type);
        Span<byte> le = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(le, arg);
        foreach (var b in le)
        {
            into.Add(b);
        }
    }

    private void CheckLimits()
    {
        void Limit(int count, string what)
        {
            if (count > byte.MaxValue)
            {
                _errors.Add(new ScriptError(1, $"{count} {what}; at most {byte.MaxValue} fit"));
            }
        }
        Limit(_registers.Count, "registers");
        Limit(_strings.Count, "strings");
        Limit(_machineDecls.Count, "machine states");
        // Measures the highest state number plus one, because undeclared numbers in between take
        // table slots too.
        Limit(_stateDecls.Count == 0 ? 0 : _stateDecls.Keys.Max() + 1, "states");
    }

    /// <summary>
    /// Lays out the image: register and string counts, the strings, the machines, the state count,
    /// one 4-byte offset per state, then the bodies. It expects CheckLimits to have passed, as the
    /// counts are cast without a check.
    /// </summary>
    private byte[] Emit(List<(string Name, byte Enter, byte Update, byte Finish)> machines, SortedDictionary<int, byte[]?> bodies)
    {
        var header = new List<byte> { (byte)_registers.Count, (byte)_strings.Count };
        foreach (var s in _strings)
        {
            WriteString(header, s);
        }
        header.Add((byte)machines.Count);
        foreach (var (name, enter, update, finish) in machines)
        {
            WriteString(header, name);
            header.AddRange([enter, update, finish]);
        }
        var stateCount = bodies.Count == 0 ? 0 : bodies.Keys.Max() + 1;
        header.Add((byte)stateCount);
        // The first body starts right after the offset table, counted from the start of the image.
        // A 20-byte header with 3 states puts it at 32; if that body has 10 bytes, the next starts
        // at 42.
        var position = header.Count + (4 * stateCount);
        var image = new List<byte>(position + bodies.Values.Sum(b => b?.Length ?? 0));
        image.AddRange(header);
        Span<byte> le = stackalloc byte[4];
        for (var i = 0; i < stateCount; i++)
        {
            var body = bodies.GetValueOrDefault(i);
            // Offset 0 marks a state with no body, whether declared "none" or not declared. A real
            // body cannot have it, since the header comes first.
            BinaryPrimitives.WriteUInt32LittleEndian(le, body == null ? 0u : (uint)position);
            image.AddRange(le.ToArray());
            position += body?.Length ?? 0;
        }
        // Must walk the states in the same order as the loop above, or the offsets would point at
        // the wrong bodies.
        for (var i = 0; i < stateCount; i++)
        {
            if (bodies.GetValueOrDefault(i) is { } body)
            {
                image.AddRange(body);
            }
        }
        return [.. image];
    }

    /// <summary>
    /// Writes the length, a zero byte and one byte per character, so "idle" takes 6 bytes.
    /// </summary>
    private static void WriteString(List<byte> into, string text)
    {
        into.Add((byte)text.Length);
        into.Add(0);
        foreach (var ch in text)
        {
            into.Add((byte)ch);
        }
    }

    private sealed record MachineDecl(int Line, string Name, string Stored, List<ScriptToken> Parts);

    private sealed class StateDecl(int line, string name, bool none)
    {
        public int Line { get; } = line;

        public string Name { get; } = name;

        public bool None { get; } = none;

        /// <summary>
        /// Each queued cursor is read once, by CompileBody; a second reading would find it already
        /// at its end.
        /// </summary>
        public List<(int Line, Cursor Tokens)> Entries { get; } = [];
    }

    /// <summary>Walks the tokens of one line.</summary>
    private sealed class Cursor(List<ScriptToken> tokens)
    {
        private int _at;

        public bool AtEnd => _at >= tokens.Count;

        /// <summary>
        /// Past the end this gives a made-up symbol instead of throwing, so callers can test or
        /// quote the next token without checking AtEnd first. Next does throw there.
        /// </summary>
        public ScriptToken Peek => AtEnd ? new ScriptToken(ScriptTokenKind.Symbol, "end of line") : tokens[_at];

        public ScriptToken Next() => AtEnd ? throw new ScriptSyntaxException("the line ends too early") : tokens[_at++];

        /// <summary>
        /// Moves on only when the token matches, which lets callers try one optional word after
        /// another.
        /// </summary>
        public bool Accept(string symbolOrWord)
        {
            if (!AtEnd && tokens[_at].Is(symbolOrWord))
            {
                _at++;
                return true;
            }
            return false;
        }

        public void Expect(string symbolOrWord)
        {
            if (!Accept(symbolOrWord))
            {
                throw new ScriptSyntaxException($"expected '{symbolOrWord}', found '{Peek}'");
            }
        }

        public string Word(string what)
        {
            var t = Next();
            return t.Kind == ScriptTokenKind.Word ? t.Text : throw new ScriptSyntaxException($"expected {what}, found '{t}'");
        }

        public string Text(string what)
        {
            var t = Next();
            return t.Kind == ScriptTokenKind.Text ? t.Text : throw new ScriptSyntaxException($"expected {what}, found '{t}'");
        }

        public int Int(string what)
        {
            var t = Next();
            return t.Kind == ScriptTokenKind.Number ? ToInt(t.Number) : throw new ScriptSyntaxException($"expected {what}, found '{t}'");
        }

        /// <summary>
        /// Hands over the unread tokens and moves to the end, so the line counts as fully read.
        /// </summary>
        public List<ScriptToken> Rest()
        {
            var rest = tokens.GetRange(_at, tokens.Count - _at);
            _at = tokens.Count;
            return rest;
        }

        public void End()
        {
            if (!AtEnd)
            {
                throw new ScriptSyntaxException($"unexpected '{Peek}' at the end of the line");
            }
        }
    }
}
