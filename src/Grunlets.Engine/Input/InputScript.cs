/*
 * Turns script text into a flat list of timed events. Parse cuts the text into lines and drops
 * comments, then ParseLine splits each line into words and yields one or more ScriptEvents, with
 * Point and Number converting the arguments. The helpers signal bad input with a FormatException
 * that knows no position, and Parse wraps it with the line number. Nothing is sorted or played
 * here: InputScriptPlayer later compares each event's time with its own clock.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Grunlets.Engine.Input;

/// <summary>
/// A small text format of timed input events, for walking screens in tests. One event a line:
/// <c>WHEN COMMAND ARGUMENTS</c>, where WHEN is a frame number (<c>30</c>, the first frame is 1) or
/// seconds since the start (<c>1.5s</c>); '#' starts a comment. Points are canvas units (the UI's
/// reference pixels) or window pixels with "px" (<c>120px 300px</c>). Commands:
/// <c>down X Y</c>, <c>move X Y</c>, <c>up</c>, <c>tap X Y</c> (down, and up a frame later),
/// <c>drag X1 Y1 X2 Y2 FRAMES</c>, <c>key NAME [ctrl] [shift]</c>, <c>text "..."</c> (with \" \\ \n
/// \uXXXX \UXXXXXXXX), <c>wheel DY [DX]</c>, <c>back</c>, <c>finger ID down|move|up X Y</c>,
/// <c>screenshot NAME</c> (that frame, as NAME.png), <c>wait ready</c> and <c>quit</c>. WHEN counts
/// from the first frame the script plays on; <c>wait ready</c> holds the lines after it until the
/// screen says it is ready (its loads done, its creature arrived), and the script's clock stands
/// still meanwhile, so later times count as if the wait took no time.
/// </summary>
public sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events)
    {
        Events = events;
    }

    /// <summary>
    /// Events stand in file order, not time order. The player marks them as taken by index, so
    /// order and length must stay fixed once it is built.
    /// </summary>
    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>Reads a script; a line it cannot read fails with its number and why.</summary>
    public static InputScript Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Trimming also removes the '\r' that Windows line endings leave after the split at
            // '\n'.
            var line = lines[n].Trim();
            var hash = CommentStart(line);
            if (hash >= 0)
            {
                line = line[..hash].Trim();
            }

            if (line.Length == 0)
            {
                continue;
            }

            try
            {
                // ParseLine is an iterator, so its checks run only while AddRange enumerates it;
                // that must happen inside this try for the catch to see them.
                events.AddRange(ParseLine(line, n + 1));
            }
            catch (FormatException e)
            {
                throw new FormatException($"input script line {n + 1}: {e.Message}: {lines[n].Trim()}", e);
            }
        }

        return new InputScript(events);
    }

    /// <summary>
    /// Finds the first '#' outside quotes, or gives -1. In 1 text "a#b" # note it skips the one at
    /// index 9 and returns 13.
    /// </summary>
    private static int CommentStart(string line)
    {
        var quoted = false;
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\'))
            {
                quoted = !quoted;
            }
            else if (line[i] == '#' && !quoted)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Yields the events of one line. They share its time and number, and Later spaces them out in
    /// frames when a command needs several.
    /// </summary>
    private static IEnumerable<ScriptEvent> ParseLine(string line, int number)
    {
        var words = Split(line);
        if (words.Count < 2)
        {
            throw new FormatException("a time and a command are needed");
        }

        // Just one of these two gets a value; the player tests Frame first and falls back on
        // Seconds.
        long? frame = null;
        double? seconds = null;
        var when = words[0];
        if (when.EndsWith('s'))
        {
            seconds = Number(when[..^1], "seconds");
        }
        else
        {
            // The cast cuts off fractions: 2.9 becomes frame 2, while 0.5 becomes 0 and is refused
            // below.
            frame = (long)Number(when, "a frame number");
            if (frame < 1)
            {
                throw new FormatException("frames count from 1");
            }
        }

        var command = words[1].ToLowerInvariant();
        var args = words.Skip(2).ToList();
        ScriptEvent At(ScriptCommand c) => new(c, number) { Frame = frame, Seconds = seconds };
        switch (command)
        {
            case "down":
            case "move":
                yield return At(command == "down" ? ScriptCommand.Down : ScriptCommand.Move) with { Point = Point(args, 0) };
                break;
            case "up":
                yield return At(ScriptCommand.Up);
                break;
            case "tap":
                yield return At(ScriptCommand.Down) with { Point = Point(args, 0) };
                yield return At(ScriptCommand.Up) with { Later = 1 };
                break;
            case "drag":
                var start = Point(args, 0);
                var end = Point(args, 2);
                // The frame count is optional and falls back to 10.
                var steps = args.Count > 4 ? (int)Number(args[4], "a frame count") : 10;
                yield return At(ScriptCommand.Down) with { Point = start };
                // Counting starts at 1 because the press already sits at the start, and the last
                // step has t = 1, which lands on the end. With drag 0 0 100 0 4 the moves reach x
                // = 25, 50, 75 and 100 at Later 1 to 4, and the release comes at Later 5. With 0
                // steps there is no move and the release follows the press by one frame.
                for (var i = 1; i <= steps; i++)
                {
                    var t = i / (float)steps;
                    yield return At(ScriptCommand.Move) with { Later = i, Point = start with { Position = Vector2.Lerp(start.Position, end.Position, t) } };
                }

                yield return At(ScriptCommand.Up) with { Later = steps + 1 };
                break;
            case "key":
                // The name None would parse as a valid member, so it is refused separately;
                // Skip(1) leaves it out of the message too.
                if (args.Count == 0 || !Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || key == Key.None)
                {
                    throw new FormatException("a key name is needed (" + string.Join(", ", Enum.GetNames<Key>().Skip(1)) + ")");
                }

                var modifiers = KeyModifiers.None;
                foreach (var word in args.Skip(1))
                {
                    modifiers |= word.ToLowerInvariant() switch
                    {
                        "ctrl" => KeyModifiers.Control,
                        "shift" => KeyModifiers.Shift,
                        "alt" => KeyModifiers.Alt,
                        _ => throw new FormatException($"unknown modifier \"{word}\""),
                    };
                }

                yield return At(ScriptCommand.Key) with { Key = key, Modifiers = modifiers };
                break;
            case "text":
                // Split delivers a quoted text as one word, so two unquoted words fail here while
                // a single one passes.
                if (args.Count != 1)
                {
                    throw new FormatException("one quoted text is needed");
                }

                yield return At(ScriptCommand.Text) with { Text = args[0] };
                break;
            case "wheel":
                var dy = args.Count > 0 ? Number(args[0], "wheel notches") : throw new FormatException("wheel needs notches");
                var dx = args.Count > 1 ? Number(args[1], "wheel notches") : 0;
                // The script gives DY first, but the vector is (dx, dy): wheel -2 1 becomes (1,
                // -2). Point only carries the notches here, and the player hands them on without
                // canvas scaling.
                yield return At(ScriptCommand.Wheel) with { Point = new ScriptPoint(new Vector2((float)dx, (float)dy), Pixels: true) };
                break;
            case "back":
                yield return At(ScriptCommand.Back);
                break;
            case "finger":
                if (args.Count < 2)
                {
                    throw new FormatException("finger needs an id and down, move or up");
                }

                var id = (int)Number(args[0], "a finger id");
                // InputState skips finger samples whose id is not above 0, so such a finger would
                // never show up as a touch.
                if (id < 1)
                {
                    throw new FormatException("finger ids start at 1 (0 is the pointer)");
                }

                var phase = args[1].ToLowerInvariant() switch
                {
                    "down" => ScriptCommand.FingerDown,
                    "move" => ScriptCommand.FingerMove,
                    "up" => ScriptCommand.FingerUp,
                    _ => throw new FormatException("a finger goes down, move or up"),
                };
                // Lifting needs only the id, so coordinates after up are not read.
                yield return At(phase) with { Finger = id, Point = phase == ScriptCommand.FingerUp ? default : Point(args, 2) };
                break;
            case "screenshot":
                // The player joins this name to its screenshot folder and appends .png, so a
                // separator would lead into another folder.
                if (args.Count != 1 || args[0].Length == 0 || args[0].IndexOfAny(['/', '\\']) >= 0 || args[0].Contains("..", StringComparison.Ordinal))
                {
                    throw new FormatException("a screenshot needs one plain name (no folders)");
                }

                yield return At(ScriptCommand.Screenshot) with { Text = args[0] };
                break;
            case "wait":
                if (args.Count != 1 || !args[0].Equals("ready", StringComparison.OrdinalIgnoreCase))
                {
                    throw new FormatException("wait needs what to wait for (ready)");
                }

                yield return At(ScriptCommand.WaitReady);
                break;
            case "quit":
                yield return At(ScriptCommand.Quit);
                break;
            default:
                throw new FormatException($"unknown command \"{words[1]}\"");
        }
    }

    /// <summary>
    /// Reads X from args[at] and Y from the word after it; a drag calls this with 0 and 2 for its
    /// two ends. The px suffix is cut off before parsing and survives as the Pixels flag, which
    /// tells the player not to scale.
    /// </summary>
    private static ScriptPoint Point(List<string> args, int at)
    {
        if (args.Count < at + 2)
        {
            throw new FormatException("a point needs X and Y");
        }

        var xPixels = args[at].EndsWith("px", StringComparison.OrdinalIgnoreCase);
        var yPixels = args[at + 1].EndsWith("px", StringComparison.OrdinalIgnoreCase);
        if (xPixels != yPixels)
        {
            throw new FormatException("X and Y must both be pixels or both canvas units");
        }

        var x = Number(xPixels ? args[at][..^2] : args[at], "X");
        var y = Number(yPixels ? args[at + 1][..^2] : args[at + 1], "Y");
        return new ScriptPoint(new Vector2((float)x, (float)y), xPixels);
    }

    /// <summary>
    /// The invariant culture makes 1.5 read the same on every machine. NaN and infinities parse as
    /// doubles, so IsFinite turns them away. The what text completes the message, as in "abc" is
    /// not a finger id.
    /// </summary>
    private static double Number(string text, string what) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
            ? value
            : throw new FormatException($"\"{text}\" is not {what}");

    /// <summary>
    /// Splits at white space, keeping a quoted text as one word with its quotes removed and its
    /// escapes resolved.
    /// </summary>
    private static List<string> Split(string line)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            if (char.IsWhiteSpace(line[i]))
            {
                i++;
                continue;
            }

            // A quote opens a text only at the start of a word; inside a plain word it is an
            // ordinary character.
            if (line[i] != '"')
            {
                var start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i]))
                {
                    i++;
                }

                words.Add(line[start..i]);
                continue;
            }

            var text = new StringBuilder();
            i++;
            var closed = false;
            while (i < line.Length)
            {
                var c = line[i++];
                if (c == '"')
                {
                    closed = true;
                    break;
                }

                // The length check keeps the escape read below from running past the end of the
                // line.
                if (c != '\\' || i >= line.Length)
                {
                    text.Append(c);
                    continue;
                }

                var escape = line[i++];
                switch (escape)
                {
                    case 'n':
                        text.Append('\n');
                        break;
                    case 'u' when i + 4 <= line.Length:
                        text.Append((char)int.Parse(line.AsSpan(i, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                        i += 4;
                        break;
                    // Eight hex digits name a whole code point, which may need two chars:
                    // \U0001F600 becomes a surrogate pair.
                    case 'U' when i + 8 <= line.Length:
                        text.Append(char.ConvertFromUtf32(int.Parse(line.AsSpan(i, 8), NumberStyles.HexNumber, CultureInfo.InvariantCulture)));
                        i += 8;
                        break;
                    // Other escaped characters stand for themselves, which is how \" and \\ work.
                    default:
                        text.Append(escape);
                        break;
                }
            }

            // Parse has already cut the script at line breaks, so a text cannot run on to the next
            // line; it needs \n instead.
            if (!closed)
            {
                throw new FormatException("a text is not closed with \"");
            }

            // An empty text is added as well, so text "" still counts as one argument.
            words.Add(text.ToString());
        }

        return words;
    }
}
