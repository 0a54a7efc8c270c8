/*
 * Feeds generated script texts to ScriptParser and checks both outcomes. Line builds single lines
 * from real and misspelt words, Inputs joins them into scripts and mixes in mutated scripts and
 * plain text, and Read parses each one. A ScriptException is checked for its position and reason,
 * and an accepted script has each action's values checked; a broken rule throws FuzzFault.
 */
using FsCheck;
using FsCheck.Fluent;
using Fangfire.Automation;

namespace Fangfire.Fuzz;

/// <summary>
/// The script language: scripts made of real actions with good and bad arguments, damaged scripts and
/// plain noise, read by the parser. A refusal must name the script and a line that exists; a script
/// taken must hold only actions whose values a run can use.
/// </summary>
public static class ScriptText
{
    private const string FileName = "fuzz.txt";

    public static FuzzTarget<string> Target => new("script language", Inputs(), Read, Fuzz.Inputs.Show);

    private static Gen<string> Inputs()
    {
        // An empty end stands for a script without a final line break: its lines are joined with
        // "\n" and nothing follows the last.
        var script = from lines in Gen.ListOf(Line())
                     from end in Gen.Elements("\n", "\r\n", "\r", "")
                     select string.Join(end.Length == 0 ? "\n" : end, lines) + end;
        return Gen.Frequency((5, script), (3, Fuzz.Inputs.Mutated(script)), (1, Fuzz.Inputs.Text));
    }

    /// <summary>
    /// Joins any number of words, even none, with one gap and one indent for the whole line. One of
    /// the gaps holds a no-break space, to try the parser's idea of white space.
    /// </summary>
    private static Gen<string> Line()
    {
        var word = Gen.Frequency(
            (4, Gen.Elements("wait", "wait-until", "press", "toggle", "drag", "pointer", "dump", "screenshot", "quit",
                "scene", "shown", "hidden", "over", "frame", "on", "off", "down", "move", "up", "\"Level 1\"", "\"Home\"", "playButton",
                "\"unclosed", "\"\"", "#", "# comment", "state.json", "/dev/full", "Wait", "wait-untill",
                "key", "Enter", "escape", "F11", "Digit1", "1", "frame-times", "0.016393442", "1E-03")),
            (3, Fuzz.Inputs.NumberWord),
            (1, Fuzz.Inputs.Text));
        return from words in Gen.ListOf(word)
               from gap in Gen.Elements(" ", "  ", "\t", " \u00a0")
               from indent in Gen.Elements("", " ", "\t")
               select indent + string.Join(gap, words);
    }

    private static Verdict Read(string text)
    {
        // Counts only '\n', so "wait 1\n" has 2 lines and a script broken by '\r' alone has 1. The
        // parser must number lines the same way or stay below this count.
        int lines = text.Split('\n').Length;
        Script script;
        try
        {
            script = ScriptParser.Parse(text, FileName);
        }
        catch (ScriptException ex)
        {
            // The message must begin with the position in the form "fuzz.txt:3: ", with the same
            // number as ex.Line, and a reason must be given.
            if (!ex.Message.StartsWith($"{FileName}:{ex.Line}: ", StringComparison.Ordinal) || ex.Line < 1 || ex.Line > lines || ex.Reason.Length == 0)
            {
                throw new FuzzFault("a refusal that names no line of the script: " + ex.Message);
            }
            return Verdict.Rejected(Platform.Log.OneLine(ex.Message));
        }
        foreach (var action in script.Actions)
        {
            if (action.Line < 1 || action.Line > lines) throw new FuzzFault($"an action on line {action.Line} of {lines}");
            // Names what is wrong with the action, or null when it passes. The ranges are negated
            // so that NaN seconds fail as well. An empty press name passes if the script holds an
            // empty pair of quotes anywhere, not only on that action's line.
            string? wrong = action switch
            {
                ScriptAction.Wait w when !(w.Seconds >= 0 && w.Seconds <= 1e6) => $"wait {w.Seconds}",
                ScriptAction.WaitUntil u when !(u.Seconds >= 0 && u.Seconds <= 1e6) || u.Condition.Frame < 0 => $"wait-until {u.Condition} {u.Seconds}",
                ScriptAction.Drag d when d.From is < 1 or > ScriptParser.CellCount || d.To is < 1 or > ScriptParser.CellCount => $"drag {d.From} {d.To}",
                ScriptAction.RawPointer p when !float.IsFinite(p.Point.X) || !float.IsFinite(p.Point.Y) => $"pointer at {p.Point}",
                ScriptAction.Press p when p.Name.Length == 0 && !text.Contains("\"\"", StringComparison.Ordinal) => "press with no name",
                _ => null,
            };
            if (wrong is not null) throw new FuzzFault("took a line a run cannot use: " + wrong);
        }
        return Verdict.Accepted;
    }
}
