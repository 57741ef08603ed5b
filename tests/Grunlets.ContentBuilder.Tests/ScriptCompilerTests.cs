/*
 * Tests the behaviour script compiler and its disassembler against each other and against fixed
 * results. One test compares a small image byte by byte, a table of faulty texts checks messages
 * and line numbers, and a round trip compiles, disassembles and compiles again. EverySyntax feeds
 * both the round trip and the check of the printed text, so syntax added there is covered by the
 * first at once. The last test gives the disassembler damaged images, which it must refuse with a
 * FormatException.
 */
using Grunlets.ContentBuilder.Scripts;

namespace Grunlets.ContentBuilder.Tests;

[Trait("Tier", "Unit")]
public class ScriptCompilerTests
{
    [Fact]
    public void A_small_script_compiles_to_the_image_layout_byte_for_byte()
    {
        var image = ScriptCompiler.Compile("""
            registers a
            machine idle: update tick
            state init
                set a, 3
                when a == 3 -> trigger "x"
            state tick none
            """);

        // The header takes 1 + 4 + 10 + 1 + 20 = 36 bytes, so init starts at offset 36, the first
        // of five little-endian four-byte offsets. The other four are 0: three entry states that
        // the text leaves out, and tick, declared none. States 0 to 3 are set aside for the entry
        // states even so, which makes tick state 4. In the machine's 0, 4, 0 a zero marks the
        // enter and finish parts it does not have.
        byte[] header =
        [
            1,                                  // registers
            1, 1, 0, (byte)'x',                 // one string
            1, 4, 0, (byte)'i', (byte)'d', (byte)'l', (byte)'e', 0, 4, 0, // machine idle: update = state 4
            5,                                  // states 0..4: init, three entry states not written, tick
            36, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0,
        ];
        // The leading 2 counts the steps. The set command is 12 bytes: two to say what it is, then
        // two parameters of one type byte and a four-byte value each, the second holding 3.
        byte[] init =
        [
            2,
            0, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0,                  // command: SET_REGISTER (DEFAULT 0) (DEFAULT 3)
            1, 0, 6, 6, 0, 0, 0, 0, 0,                           // exclusive transition, embedded TRIGGER (DEFAULT 0)
            1, 1, 1, 0, 0, 0, 3, 0, 0, 0,                        // all of 1 condition: REGISTER 0 == DEFAULT 3
        ];
        // Comparing the whole image also catches bytes too many or too few at its end.
        Assert.Equal([.. header, .. init], image);
    }

    /// <summary>
    /// Each row has a script, the line of the fault counted from 1, and a piece of the message.
    /// Several sit right at a limit or just past it: a string of 256 characters where 255 are
    /// allowed, random(300) where an argument ends at 255. Init is refused as a machine's part; it
    /// is state 0, and in the image 0 stands for no part.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        { "state init\n    jump 3", 2, "unknown command 'jump'" },
        { "registers mood\nstate init\n    set moood, 1", 3, "unknown name 'moood'" },
        { "registers a\nregisters a", 2, "'a' is already defined" },
        { "state init\nstate init", 2, "state 'init' is defined twice" },
        { "    trigger \"x\"", 1, "outside a state" },
        { "state init\n    trigger \"unterminated", 2, "unterminated string" },
        { "registers r\nstate init\n    when r > 1 trigger \"x\"", 3, "or '->', found 'trigger'" },
        { "state init\n    set", 2, "'set' takes 2 values, found 0" },
        { "state init\n    trigger \"a\", 1", 2, "'trigger' takes 1 values, found more" },
        { "state init\n    call nowhere", 2, "'nowhere' is not a state" },
        { "machine m: enter init\nstate init", 1, "init cannot be a machine state's part" },
        { "registers r\nstate init\n    when r == 1 -> init", 3, "init cannot be a transition's target" },
        { "state init\n    when random(300) == 0 -> pass", 2, "argument of 0 to 255" },
        { "state init\n    when 5 == 5 -> pass", 2, "starts with a register or a variable" },
        { "registers a\nstate init\n    when a == 1 and a == 2 or a == 3 -> pass", 3, "cannot also use 'or'" },
        { "shared crowd = 40", 1, "must be 0 to 31" },
        { "shared crowd = 1\nstate init\n    mul crowd, 2", 3, "own registers only" },
        { "state init\n    trigger \"猫\"", 2, "not a Latin-1 character" },
        { "state init\n    trigger \"" + new string('a', 256) + "\"", 2, "at most 255" },
        { "registers state", 1, "word of the script language" },
        { "state init\n    set 99999999999, 1", 2, "does not fit 32 bits" },
        { "state init\n    trigger \"a\" # fine\n    flag \"b\", {NOPE 1}", 3, "not a variable type" },
        { "state init\n    sound 5 $", 2, "unexpected character '$'" },
        { "machine m: enter missing\nstate init", 1, "'missing' is not a state" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_are_reported_at_their_line(string text, int line, string message)
    {
        var e = Assert.Throws<ScriptCompileException>(() => ScriptCompiler.Compile(text, "test.ai"));

        // Line and text must belong to the same error; the right message at another line does not
        // count.
        Assert.Contains(e.Errors, x => x.Line == line && x.Message.Contains(message, StringComparison.Ordinal));
        // The exception's own message must carry the file name given to Compile and the line, as
        // that is what the person who wrote the script reads.
        Assert.Contains($"test.ai, line {line}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_fault_of_a_text_is_reported_in_one_go()
    {
        var e = Assert.Throws<ScriptCompileException>(() => ScriptCompiler.Compile("""
            registers a
            state init
                set b, 1
                trigger "fine"
                pass 3
            state other
                call elsewhere
            """));

        Assert.Equal([3, 5, 7], e.Errors.Select(x => x.Line));
    }

    // Every kind of statement, parameter and condition the text has.
    private const string EverySyntax = """
        # comment line
        registers mood, bored, spare
        shared crowd = 5, other = 31
        const LONG = 4000, NEG = -12
        strings "first", "unused", "with \"quotes\" and \\ and \x01"
        machine idle: enter idle_in, update idle_tick, finish idle_out
        machine odd "the stored name"
        machine blank
        state init
            set mood, LONG
            add bored, {RANDOM 7}
            sub mood, NEG
            mul mood, 2
            div mood, -3
            set crowd, 1
            add other, mood
            sset {REGISTER 0}, 2
            ssub 40, dt
            trigger "first"
            flag "walking", on
            flag "walking", 2
            icon "Icon_Heart", loop
            stopicon "Icon_Heart", fade
            goto idle
            goto {CALLBACK 0}
            debug "hello"
            call idle_in
            listen idle, state, blank
            listen idle, register, bored
            listen 0, {REGISTER 1}, 7
            delay 1500, idle_tick
            sleep off
            sound "SE_Oink"
            pass
            set spare, {12 34}
            set {DEFAULT 9}, 1
            trigger 1
            set spare, random
            set spare, random(250)
            set spare, situation(CAMERA_IN_SIGHT)
            set spare, current
            set spare, callback
            set spare, mating
            set spare, breeder
            set spare, level
        state interact
            when callback == TOUCH -> idle_in
            also when callback != FEED and mood < 3 -> trigger "x"
            when bored > 1 or crowd <= 2 -> goto blank
            when any mood >= 0 -> pass
            when last mood == 1, bored == 2 -> pass
            when never -> pass
            when always -> pass
            when mood % 3 == 0 -> pass
            when mood op9 3 -> pass
            when {SITUATION 200} == 1 and random(9) < 2 and current == idle -> pass
        state animover none
        state callback
        state idle_in
            pass
        state idle_tick
        state idle_out none
        """;

    public static TheoryData<string> Scripts()
    {
        // EverySyntax comes first, then each script of the content read from disk, so a new script
        // joins the round trip by itself.
        var data = new TheoryData<string> { EverySyntax };
        foreach (var name in BehaviourScripts.Names(Repository.Content))
        {
            data.Add(File.ReadAllText(Path.Combine(Repository.Content, BehaviourScripts.SourceOf(name))));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Compiling_what_the_disassembler_prints_gives_the_same_bytes(string text)
    {
        var image = ScriptCompiler.Compile(text);

        var printed = ScriptDisassembler.Disassemble(image);

        // The bytes are compared and not the text, because the image does not keep comments or the
        // names of registers, constants and ordinary states. Printed text therefore differs from
        // the source while meaning the same.
        Assert.Equal(image, ScriptCompiler.Compile(printed, "disassembled"));
    }

    [Fact]
    public void The_disassembly_keeps_literals_and_stored_names_readable()
    {
        var printed = ScriptDisassembler.Disassemble(ScriptCompiler.Compile(EverySyntax));

        // Names the image lacks are made up from numbers: idle_in and idle_tick follow the four
        // entry states as state4 and state5, bored is the second register and becomes r1, and
        // crowd, shared at 5, becomes g5. A stored machine name is printed as it is when it can
        // serve as an identifier, else it is quoted after a made-up one such as m1.
        Assert.Contains("machine idle: enter state4, update state5", printed, StringComparison.Ordinal);
        Assert.Contains("machine m1 \"the stored name\"", printed, StringComparison.Ordinal);
        Assert.Contains("    trigger \"first\"", printed, StringComparison.Ordinal);
        Assert.Contains("\"with \\\"quotes\\\" and \\\\ and \\x01\"", printed, StringComparison.Ordinal);
        Assert.Contains("    set g5, 1", printed, StringComparison.Ordinal);
        Assert.Contains("    sset {REGISTER 0}, 2", printed, StringComparison.Ordinal);
        Assert.Contains("when r1 > 1 or g5 <= 2 -> goto blank", printed, StringComparison.Ordinal);
        Assert.Contains("current == idle", printed, StringComparison.Ordinal);
        Assert.Contains("state animover none", printed, StringComparison.Ordinal);
    }

    [Fact]
    public void A_malformed_image_is_refused()
    {
        var image = ScriptCompiler.Compile("""
            state init
                call later
            state later
                trigger "x"
            """);

        // Cuts two bytes from the last parameter's four-byte value, so the image ends in the
        // middle of a number.
        Assert.Throws<FormatException>(() => ScriptDisassembler.Disassemble(image[..^2]));
        var badOpcode = (byte[])image.Clone();
        // The image ends with the trigger command of state later: opcode, type byte, four-byte
        // value. The sixth byte from the end is thus the opcode, and it is set to one that the
        // disassembler does not know.
        badOpcode[^6] = 20;
        Assert.Throws<FormatException>(() => ScriptDisassembler.Disassemble(badOpcode));
        // Read by the layout, this is no registers, no strings, no machines and one state at
        // offset 200, far past the end of the eight bytes.
        Assert.Throws<FormatException>(() => ScriptDisassembler.Disassemble([0, 0, 0, 1, 200, 0, 0, 0]));
    }
}
