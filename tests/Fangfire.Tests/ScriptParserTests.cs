/*
 * Checks how script text becomes a list of actions and frame times, without a host or a scene. One
 * test covers well-formed lines, one the message for each kind of bad line, and two the number
 * formats and the frame-times lines. Expected actions carry the line they were written on, so the
 * tests also pin down line counting across comments and blank lines.
 */
using System.Numerics;
using Fangfire.Automation;

namespace Fangfire.Tests;

public class ScriptParserTests
{
    [Fact]
    public void A_script_reads_every_action_with_quotes_comments_and_defaults()
    {
        var script = ScriptParser.Parse(
            "# start\r\nwait 1.5\nwait-until scene \"Level 1\" 30\nwait-until over\nwait-until frame 200 # soon\n"
            + "press playButton\ntoggle soundToggle off\ndrag 1 15\npointer move 10 20.5\ndump out/state.json\nscreenshot a.png\nkey escape\n"
            + "pad leftshoulder\npad stick -1 0.5\nquit\n",
            "s.txt");

        Assert.Equal(
            new ScriptAction[]
            {
                new ScriptAction.Wait(2, 1.5),
                new ScriptAction.WaitUntil(3, new ScriptCondition(ScriptCondition.Kind.Scene, Name: "Level 1"), 30),
                new ScriptAction.WaitUntil(4, new ScriptCondition(ScriptCondition.Kind.Over), ScriptParser.DefaultWaitLimit),
                new ScriptAction.WaitUntil(5, new ScriptCondition(ScriptCondition.Kind.Frame, Frame: 200), ScriptParser.DefaultWaitLimit),
                new ScriptAction.Press(6, "playButton"),
                new ScriptAction.SetToggle(7, "soundToggle", false),
                new ScriptAction.Drag(8, 1, 15),
                new ScriptAction.RawPointer(9, ScriptAction.PointerStep.Move, new Vector2(10, 20.5f)),
                new ScriptAction.Dump(10, "out/state.json"),
                new ScriptAction.Screenshot(11, "a.png"),
                new ScriptAction.KeyPress(12, Platform.Key.Escape),
                new ScriptAction.PadPress(13, Platform.PadButton.LeftShoulder),
                new ScriptAction.PadStick(14, new Vector2(-1, 0.5f)),
                new ScriptAction.Quit(15),
            },
            script.Actions);
    }

    /// <summary>
    /// Each reason is a fragment of the message, so a case may quote only its beginning. The cases
    /// sit at the edges of the ranges: 1000001 seconds is just too long, cells 0 and 16 lie either
    /// side of 1 to 15, and a frame time of 0 is refused although a wait of 0 is accepted. NaN has
    /// its own cases because it compares false with both ends of a range.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown action \"jump\"")]
    [InlineData("wait", "wait is written wait SECONDS")]
    [InlineData("wait soon", "\"soon\" is not a number of seconds")]
    [InlineData("wait -1", "\"-1\" is not a number of seconds")]
    [InlineData("wait 1000001", "\"1000001\" is not a number of seconds (0 to 1000000)")]
    [InlineData("wait 1.5e6", "\"1.5e6\" is not a number of seconds (0 to 1000000)")]
    [InlineData("wait-until over 2E6", "\"2E6\" is not a number of seconds")]
    [InlineData("wait-until", "wait-until needs a condition")]
    [InlineData("wait-until shown", "wait-until shown needs a name")]
    [InlineData("wait-until weather fine", "unknown condition \"weather\"")]
    [InlineData("wait-until frame x", "\"x\" is not a frame number")]
    [InlineData("wait-until over 5 6", "too many words")]
    [InlineData("press", "press is written press NAME")]
    [InlineData("press \"hand1", "a quoted name is not closed")]
    [InlineData("toggle soundToggle maybe", "toggle takes on or off")]
    [InlineData("drag 0 3", "\"0\" is not a board cell (1 to 15)")]
    [InlineData("drag 1 16", "\"16\" is not a board cell")]
    [InlineData("pointer press 1 2", "pointer takes down, move or up")]
    [InlineData("pointer down 1", "pointer is written")]
    [InlineData("pointer up 1 nowhere", "\"nowhere\" is not a screen coordinate")]
    [InlineData("dump", "dump is written dump FILE")]
    [InlineData("quit now", "quit is written quit")]
    [InlineData("key", "key is written key NAME")]
    [InlineData("frame-times", "frame-times is written frame-times SECONDS...")]
    [InlineData("frame-times 0.016 0", "\"0\" is not a frame time (seconds above 0, at most 1)")]
    [InlineData("frame-times -0.01", "\"-0.01\" is not a frame time")]
    [InlineData("frame-times 1.5", "\"1.5\" is not a frame time")]
    [InlineData("frame-times NaN", "\"NaN\" is not a frame time")]
    [InlineData("key Ctrl", "\"Ctrl\" is not a key (Enter, Escape,")]
    [InlineData("pad", "pad is written pad BUTTON or pad stick X Y")]
    [InlineData("pad Z", "\"Z\" is not a pad button (A, B, X, Y, LeftShoulder,")]
    [InlineData("pad A B", "pad is written pad BUTTON")]
    [InlineData("pad stick 1", "pad is written pad BUTTON or pad stick X Y")]
    [InlineData("pad stick 1.5 0", "\"1.5\" is not a stick axis (-1 to 1)")]
    [InlineData("pad stick 0 NaN", "\"NaN\" is not a stick axis")]
    public void A_bad_line_fails_the_parse_naming_its_line(string line, string reason)
    {
        var error = Assert.Throws<ScriptException>(() => ScriptParser.Parse("# setup\n\nwait 1\n" + line + "\nquit\n", "play.txt"));

        Assert.StartsWith("play.txt:4: ", error.Message);
        // The wording is matched as a substring because the file name and line number come before
        // it.
        Assert.Contains(reason, error.Message);
        Assert.Equal(4, error.Line);
    }

    /// <summary>
    /// Exponents are accepted in either case, so 2.5E-1 reads as 0.25. Both ends of the range, 0
    /// and 1000000, are valid.
    /// </summary>
    [Theory]
    [InlineData("1000000", 1e6)]
    [InlineData("1e6", 1e6)]
    [InlineData("2.5E-1", 0.25)]
    [InlineData("0", 0)]
    public void Seconds_are_read_as_the_command_line_reads_them(string word, double seconds)
    {
        // The same word is used as a wait and as the limit of a wait-until, so both places must
        // read numbers alike.
        var script = ScriptParser.Parse($"wait {word}\nwait-until over {word}\n", "s.txt");

        Assert.Equal(
            new ScriptAction[] { new ScriptAction.Wait(1, seconds), new ScriptAction.WaitUntil(2, new ScriptCondition(ScriptCondition.Kind.Over), seconds) },
            script.Actions);
    }

    [Fact]
    public void Frame_times_lines_are_no_actions_and_list_the_frames_in_order_wherever_they_stand()
    {
        // Two frame-times lines stand around a wait, the second with an exponent and a trailing
        // comment. Their values must join into one list in file order, with 1E-03 read as 0.001.
        var script = ScriptParser.Parse("frame-times 0.016393442 0.02\nwait 1\nframe-times 1E-03 # a fast one\nquit\n", "rec.txt");

        Assert.Equal([0.016393442, 0.02, 0.001], script.FrameSeconds);
        // The frame-times lines add no action but still count as lines, which puts wait on 2 and
        // quit on 4.
        Assert.Equal(new ScriptAction[] { new ScriptAction.Wait(2, 1), new ScriptAction.Quit(4) }, script.Actions);
    }
}
