/*
 * Turns script text into a Script through a chain of static methods that share no mutable state.
 * Parse splits the text into lines, Tokenize cuts each line into words, and Parse either collects
 * frame times itself or passes the words to ParseAction, which builds one ScriptAction. Small
 * readers such as Seconds, Cell and Axis turn single words into checked values, using the
 * invariant culture for numbers so that a script reads the same on every machine. The first
 * mistake ends the parse with a ScriptException, whose file name and line come from a Where handed
 * down the chain.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Fangfire.Automation;

/// <summary>
/// Reads automation scripts: one action per line, <c>#</c> starts a comment, and a name with spaces is
/// written in double quotes. The whole script is read before anything runs, so a mistake on a late line
/// fails the run before its first frame. frame-times lines are no actions: wherever they stand, they
/// list the lengths of the run's frames from the first one on (a recording's window frames).
/// </summary>
public static class ScriptParser
{
    /// <summary>Seconds a wait-until waits when its line gives no limit.</summary>
    public const double DefaultWaitLimit = 120;

    /// <summary>The longest wait a script line or a run's --seconds may ask for: over eleven days of frames.</summary>
    public const int MostSeconds = 1_000_000;

    /// <summary>Board cells are numbered like the save: 1 to 15.</summary>
    public const int CellCount = 15;

    /// <summary>
    /// Returns a Script only when every line parses; the first bad line throws, so later mistakes
    /// are not reported with it. Empty text gives a Script with no actions.
    /// </summary>
    public static Script Parse(string text, string fileName)
    {
        var actions = new List<ScriptAction>();
        var frameSeconds = new List<double>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Error lines count from 1, as editors do, while the index counts from 0.
            int lineNumber = i + 1;
            var words = Tokenize(lines[i].TrimEnd('\r'), fileName, lineNumber);
            // Blank and comment-only lines yield no words. Skipping them here lets ParseAction
            // read the verb at words[0] without a check, and they still count towards the line
            // numbers.
            if (words.Count == 0) continue;
            var at = new Where(fileName, lineNumber);
            if (words[0] == "frame-times")
            {
                // Not an action: together, these lines give the run's frames their lengths from the first frame on.
                if (words.Count < 2) throw at.Fail("frame-times is written frame-times SECONDS...");
                // Appends across lines: "frame-times 0.016 0.02" followed later by "frame-times
                // 0.03" gives 0.016, 0.02, 0.03.
                for (int w = 1; w < words.Count; w++) frameSeconds.Add(FrameTime(words[w], at));
                continue;
            }
            actions.Add(ParseAction(words, at));
        }
        return new Script(fileName, actions, frameSeconds);
    }

    /// <summary>The longest frame a frame-times line may give: more than any window stall is counted as.</summary>
    public const double LongestFrame = 1;

    /// <summary>
    /// Accepts lengths above 0 up to and including LongestFrame, so 1 passes while 0 and 1.5 fail.
    /// The test is written !(seconds &gt; 0) because NaN makes every comparison false; seconds
    /// &lt;= 0 would let it through.
    /// </summary>
    private static double FrameTime(string word, Where at)
    {
        if (!double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double seconds)
            || !(seconds > 0) || seconds > LongestFrame)
        {
            throw at.Fail($"\"{word}\" is not a frame time (seconds above 0, at most {LongestFrame})");
        }
        return seconds;
    }

    /// <summary>
    /// Expects at least one word, the verb, matched with its case. Each branch checks the word
    /// count before it indexes past the verb, so a short line gets a usage message instead of an
    /// index exception.
    /// </summary>
    private static ScriptAction ParseAction(List<string> words, Where at)
    {
        string verb = words[0];
        switch (verb)
        {
            case "wait":
                Count(words, at, 2, 2, "wait SECONDS");
                return new ScriptAction.Wait(at.Line, Seconds(words[1], at));
            case "wait-until":
                return ParseWaitUntil(words, at);
            case "press":
                Count(words, at, 2, 2, "press NAME");
                return new ScriptAction.Press(at.Line, words[1]);
            case "toggle":
                Count(words, at, 3, 3, "toggle NAME on|off");
                return words[2] switch
                {
                    "on" => new ScriptAction.SetToggle(at.Line, words[1], true),
                    "off" => new ScriptAction.SetToggle(at.Line, words[1], false),
                    _ => throw at.Fail($"toggle takes on or off, not \"{words[2]}\""),
                };
            case "drag":
                Count(words, at, 3, 3, "drag FROM-CELL TO-CELL");
                return new ScriptAction.Drag(at.Line, Cell(words[1], at), Cell(words[2], at));
            case "pointer":
                Count(words, at, 4, 4, "pointer down|move|up X Y");
                var step = words[1] switch
                {
                    "down" => ScriptAction.PointerStep.Down,
                    "move" => ScriptAction.PointerStep.Move,
                    "up" => ScriptAction.PointerStep.Up,
                    _ => throw at.Fail($"pointer takes down, move or up, not \"{words[1]}\""),
                };
                return new ScriptAction.RawPointer(at.Line, step, new Vector2(Coordinate(words[2], at), Coordinate(words[3], at)));
            case "key":
                Count(words, at, 2, 2, "key NAME");
                return KeyPressed(words[1], at);
            case "pad":
                return ParsePad(words, at);
            case "dump":
                Count(words, at, 2, 2, "dump FILE");
                return new ScriptAction.Dump(at.Line, words[1]);
            case "screenshot":
                Count(words, at, 2, 2, "screenshot FILE");
                return new ScriptAction.Screenshot(at.Line, words[1]);
            case "quit":
                Count(words, at, 1, 1, "quit");
                return new ScriptAction.Quit(at.Line);
            // The message offers frame-times although no case handles it, because Parse consumes
            // those lines before calling this method.
            default:
                throw at.Fail($"unknown action \"{verb}\" (expected wait, wait-until, press, toggle, drag, pointer, key, pad, dump, screenshot, quit or frame-times)");
        }
    }

    /// <summary>
    /// Each condition sets next to the index just past its own words, where the optional limit may
    /// stand. The word after scene, shown or hidden is taken as the name even if it looks like a
    /// number: "wait-until shown 5" waits for an element named 5 with the default limit.
    /// </summary>
    private static ScriptAction ParseWaitUntil(List<string> words, Where at)
    {
        const string Usage = "wait-until scene|shown|hidden NAME [SECONDS], wait-until over [SECONDS] or wait-until frame N [SECONDS]";
        if (words.Count < 2) throw at.Fail($"wait-until needs a condition: {Usage}");
        ScriptCondition condition;
        int next;
        switch (words[1])
        {
            case "scene" or "shown" or "hidden":
                if (words.Count < 3) throw at.Fail($"wait-until {words[1]} needs a name: {Usage}");
                var kind = words[1] switch
                {
                    "scene" => ScriptCondition.Kind.Scene,
                    "shown" => ScriptCondition.Kind.Shown,
                    _ => ScriptCondition.Kind.Hidden,
                };
                condition = new ScriptCondition(kind, Name: words[2]);
                next = 3;
                break;
            case "over":
                condition = new ScriptCondition(ScriptCondition.Kind.Over);
                next = 2;
                break;
            case "frame":
                if (words.Count < 3) throw at.Fail($"wait-until frame needs a frame number: {Usage}");
                // NumberStyles.None admits digits only, so a sign, a space or a decimal point
                // fails, as does a number too large for a long.
                if (!long.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
                {
                    throw at.Fail($"\"{words[2]}\" is not a frame number");
                }
                condition = new ScriptCondition(ScriptCondition.Kind.Frame, Frame: frame);
                next = 3;
                break;
            default:
                throw at.Fail($"unknown condition \"{words[1]}\": {Usage}");
        }
        // At most one word may follow the condition. For "wait-until over 5", next is 2 and the
        // count is 3, so 5 is the limit; "wait-until over 5 6" has 4 words and fails.
        if (words.Count > next + 1) throw at.Fail($"too many words after the condition: {Usage}");
        double limit = words.Count == next + 1 ? Seconds(words[next], at) : DefaultWaitLimit;
        return new ScriptAction.WaitUntil(at.Line, condition, limit);
    }

    /// <summary>
    /// The bounds include the verb itself, so "wait 5" counts as 2 words.
    /// </summary>
    private static void Count(List<string> words, Where at, int min, int max, string usage)
    {
        if (words.Count < min || words.Count > max) throw at.Fail($"{words[0]} is written {usage}");
    }

    /// <summary>
    /// Reads 0 up to and including MostSeconds. No test for negatives is needed, since the styles
    /// admit no leading sign; the finite test stops words that parse to NaN or infinity.
    /// </summary>
    private static double Seconds(string word, Where at)
    {
        // Written as the command line takes them: 1000000 and 1e6 are the same number.
        if (!double.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent, CultureInfo.InvariantCulture, out double seconds)
            || !double.IsFinite(seconds) || seconds > MostSeconds)
        {
            throw at.Fail($"\"{word}\" is not a number of seconds (0 to {MostSeconds})");
        }
        return seconds;
    }

    /// <summary>
    /// Digits only, so "+3" fails in the parse, while "0" and "16" parse and then fail the range
    /// test.
    /// </summary>
    private static int Cell(string word, Where at)
    {
        if (!int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int cell) || cell < 1 || cell > CellCount)
        {
            throw at.Fail($"\"{word}\" is not a board cell (1 to {CellCount})");
        }
        return cell;
    }

    private static ScriptAction KeyPressed(string word, Where at) =>
        Platform.KeyNames.TryParse(word, out var key)
            ? new ScriptAction.KeyPress(at.Line, key)
            : throw at.Fail($"\"{word}\" is not a key (Enter, Escape, Space, Tab, Backspace, Left, Right, Up, Down, F1 to F12, A to Z, 0 to 9)");

    private static ScriptAction ParsePad(List<string> words, Where at)
    {
        const string Usage = "pad BUTTON or pad stick X Y";
        // The count is tested first so that a bare "pad" falls through to the usage error below
        // rather than failing on words[1].
        if (words.Count >= 2 && words[1] == "stick")
        {
            Count(words, at, 4, 4, Usage);
            return new ScriptAction.PadStick(at.Line, new Vector2(Axis(words[2], at), Axis(words[3], at)));
        }
        Count(words, at, 2, 2, Usage);
        return Platform.PadNames.TryParse(words[1], out var button)
            ? new ScriptAction.PadPress(at.Line, button)
            : throw at.Fail($"\"{words[1]}\" is not a pad button (A, B, X, Y, LeftShoulder, RightShoulder, Back, Start, Up, Down, Left, Right) nor stick");
    }

    /// <summary>
    /// Signs are allowed here, unlike in Seconds. The range test is negated as a whole so that NaN,
    /// which fails both comparisons, is refused.
    /// </summary>
    private static float Axis(string word, Where at)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !(value >= -1f && value <= 1f))
        {
            throw at.Fail($"\"{word}\" is not a stick axis (-1 to 1)");
        }
        return value;
    }

    /// <summary>
    /// Any finite number passes, negative ones included; no screen size is consulted here.
    /// </summary>
    private static float Coordinate(string word, Where at)
    {
        if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
        {
            throw at.Fail($"\"{word}\" is not a screen coordinate");
        }
        return value;
    }

    /// <summary>Splits a line into words: spaces separate, double quotes group, # outside quotes ends the line.</summary>
    private static List<string> Tokenize(string line, string fileName, int lineNumber)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        // Tracks whether a word has begun separately from its text, so that "" yields an empty
        // word while a run of spaces yields none.
        bool inWord = false;
        bool quoted = false;
        foreach (char ch in line)
        {
            if (quoted)
            {
                if (ch == '"')
                {
                    quoted = false;
                }
                else
                {
                    word.Append(ch);
                }
                continue;
            }
            // Reached only outside quotes, so a # within a quoted name is kept. Elsewhere it ends
            // the line even in the middle of a word: press Play#1 gives press and Play.
            if (ch == '#') break;
            if (ch == '"')
            {
                // A quote opens or continues the current word rather than starting a new one, so
                // Big" Red"Button is the single word Big RedButton. There is no escape, so a name
                // cannot contain a double quote.
                quoted = true;
                inWord = true;
            }
            else if (char.IsWhiteSpace(ch))
            {
                if (inWord) words.Add(word.ToString());
                word.Clear();
                inWord = false;
            }
            else
            {
                word.Append(ch);
                inWord = true;
            }
        }
        // Quoting state lasts for one line only, so a name cannot run on to the next.
        if (quoted) throw new ScriptException(fileName, lineNumber, "a quoted name is not closed");
        // The last word has no space after it to end it, so it is added here.
        if (inWord) words.Add(word.ToString());
        return words;
    }

    /// <summary>
    /// Carries the position of the line being parsed, so the readers can report errors without
    /// separate file and line arguments.
    /// </summary>
    private readonly record struct Where(string FileName, int Line)
    {
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write throw themselves, which
        /// also works inside switch arms and conditional expressions.
        /// </summary>
        public ScriptException Fail(string reason) => new(FileName, Line, reason);
    }
}
