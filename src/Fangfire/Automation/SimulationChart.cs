/*
 * Draws a finished campaign as one SVG document of two stacked panels that share a horizontal
 * level scale. Write works out the layout, tallies wins and losses per level, then emits shapes
 * from back to front, because SVG paints later elements over earlier ones. BattleSeconds adds the
 * lower panel, LevelAxis closes each panel, and the small helpers turn every shape into one
 * element on the shared XmlWriter. No state is kept between calls, so layout figures travel as
 * parameters. SVG y grows downwards, which is why heights are subtracted from a panel's bottom.
 */
using System.Globalization;
using System.Xml;
using Fangfire.Cli;

namespace Fangfire.Automation;

/// <summary>
/// The simulation as an SVG chart: a bar per level of the range, as tall as the attempts it took (lost
/// ones red, the won one green on top), and the level's win rate as a line against a second axis; below
/// it, the battle seconds of every attempt (a line through the won ones). Levels the campaign never
/// reached are shaded. Text uses the generic sans font, so no font file is needed.
/// </summary>
public static class SimulationChart
{
    /// <summary>
    /// Pixels. Gap and Bottom must hold the level numbers and axis title that LevelAxis puts 18 and
    /// 44 below a panel, and Bottom the legend too. The total height is always 84 + 280 + 64 + 200
    /// + 92 = 720; only the width depends on the range.
    /// </summary>
    private const float Left = 72, Right = 84, Top = 84, Bottom = 92, PlotHeight = 280, Gap = 64, SecondsHeight = 200;
    private const string Font = "sans-serif";
    private const string WonColour = "#3a9d4a", LostColour = "#d2453c", RateColour = "#2160c4", GridColour = "#dddddd", Ink = "#222222";

    /// <summary>
    /// Needs a range of at least one level, since count divides the layout. An existing file at the
    /// path is replaced, and a failure to open or write it reaches the caller.
    /// </summary>
    public static void Write(string path, SimulationResult result, LevelRange levels, int attempts, bool offers)
    {
        int count = levels.Last - levels.First + 1;
        // Aims at a 900 wide plot with 4 to 32 per level, then widens a short range to 420 and
        // shares that out again. 50 levels get 18 each; 10 levels get 32, which makes only 320, so
        // they end at 42; 300 levels get 4 and a plot 1200 wide.
        float slot = Math.Clamp(900f / count, 4f, 32f);
        float plotWidth = Math.Max(slot * count, 420f);
        slot = plotWidth / count;
        float bottom = Top + PlotHeight;
        float secondsTop = bottom + Gap, secondsBottom = secondsTop + SecondsHeight;
        float width = Left + plotWidth + Right, height = secondsBottom + Bottom;
        // At least 1, because the bar and grid heights are divided by it.
        int yMax = Math.Max(1, attempts);

        var wins = new int[count];
        var losses = new int[count];
        foreach (var a in result.Attempts)
        {
            // Index 0 is the range's first level; attempts outside the range are skipped so they
            // cannot index past the arrays.
            int i = a.Level - levels.First;
            if (i < 0 || i >= count) continue;
            if (a.Won) wins[i]++; else losses[i]++;
        }

        var settings = new XmlWriterSettings { Indent = true, Encoding = new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false) };
        using var w = XmlWriter.Create(path, settings);
        // Makes SVG the default namespace; the child elements are written without one and fall
        // under it.
        w.WriteStartElement("svg", "http://www.w3.org/2000/svg");
        Attr(w, "width", width);
        Attr(w, "height", height);
        w.WriteAttributeString("viewBox", Invariant($"0 0 {width:0.#} {height:0.#}"));
        w.WriteAttributeString("font-family", Font);
        Rect(w, 0, 0, width, height, "#ffffff");

        string buying = offers ? "taking the 1000-coin offer" : "on battle coins alone";
        Text(w, width / 2, 30, Invariant($"Built-in player: levels {levels.First}-{levels.Last}, at most {attempts} attempt{(attempts == 1 ? "" : "s")} per level, {buying}"), 18, "middle", weight: "bold");
        Text(w, width / 2, 54, Summary(result, count), 13, "middle");

        // Horizontal grid and the attempts axis on the left.
        int step = Math.Max(1, (int)Math.Ceiling(yMax / 10.0));
        // At most 11 lines. With 25 attempts the step is 3 and the labels run 0, 3, up to 24, so
        // the top edge itself has no label.
        for (int v = 0; v <= yMax; v += step)
        {
            float y = bottom - PlotHeight * v / yMax;
            Line(w, Left, y, Left + plotWidth, y, GridColour, 1);
            Text(w, Left - 8, y + 4, Invariant($"{v}"), 12, "end");
        }
        for (int p = 0; p <= 100; p += 25)
        {
            float y = bottom - PlotHeight * p / 100f;
            Text(w, Left + plotWidth + 8, y + 4, Invariant($"{p}%"), 12, "start", RateColour);
        }

        // Levels never reached.
        int firstMissing = -1;
        // Goes one past the last level so that a run of missing levels reaching the end is still
        // closed and drawn. With 10 levels of which the first 6 were played, the run opens at i =
        // 6 and is drawn at i = 10. Both panels are shaded here, before the lower panel's grid and
        // the bars, which then lie on top.
        for (int i = 0; i <= count; i++)
        {
            bool missing = i < count && wins[i] + losses[i] == 0;
            if (missing && firstMissing < 0) firstMissing = i;
            if (!missing && firstMissing >= 0)
            {
                float x = Left + firstMissing * slot, span = (i - firstMissing) * slot;
                Rect(w, x, Top, span, PlotHeight, "#f1f1f1");
                Rect(w, x, secondsTop, span, SecondsHeight, "#f1f1f1");
                // A narrow span has no room for the words: at 42 per level, one missing level goes
                // unlabelled and two, 84 wide, get the label.
                if (span >= 70) Text(w, x + span / 2, Top + PlotHeight / 2, "not reached", 12, "middle", "#888888");
                firstMissing = -1;
            }
        }

        // The bars: lost attempts below, the won one on top.
        for (int i = 0; i < count; i++)
        {
            float x = Left + i * slot + slot * 0.15f, barWidth = slot * 0.7f;
            float lossHeight = PlotHeight * Math.Min(losses[i], yMax) / yMax;
            // The win gets only the height the losses leave, so a stack never rises above the
            // plot. With 3 attempts allowed, 2 losses and a win give 186.7 and 93.3, together the
            // full 280.
            float winHeight = PlotHeight * Math.Min(wins[i], yMax - Math.Min(losses[i], yMax)) / yMax;
            if (lossHeight > 0) Rect(w, x, bottom - lossHeight, barWidth, lossHeight, LostColour);
            if (winHeight > 0) Rect(w, x, bottom - lossHeight - winHeight, barWidth, winHeight, WonColour);
        }

        // The win rate of each level played.
        var points = new List<(float X, float Y)>();
        for (int i = 0; i < count; i++)
        {
            int played = wins[i] + losses[i];
            // Unplayed levels add no point, as 0 / 0 would give NaN for a coordinate; the line
            // runs straight across such a gap.
            if (played > 0) points.Add((Left + (i + 0.5f) * slot, bottom - PlotHeight * wins[i] / played));
        }
        DottedLine(w, points, RateColour, 2);

        // Axes, level numbers and axis titles.
        Line(w, Left, Top, Left, bottom, Ink, 1.5f);
        Line(w, Left + plotWidth, Top, Left + plotWidth, bottom, RateColour, 1.5f);
        LevelAxis(w, levels, count, slot, plotWidth, bottom);
        Text(w, 22, Top + PlotHeight / 2, "attempts", 13, "middle", rotate: true);
        Text(w, width - 16, Top + PlotHeight / 2, "win rate", 13, "middle", RateColour, rotate: true);

        BattleSeconds(w, result, levels, count, slot, plotWidth, secondsTop);

        // Legend.
        float lx = Left, ly = height - 20;
        Rect(w, lx, ly - 10, 12, 12, WonColour);
        Text(w, lx + 18, ly, "won", 12, "start");
        Rect(w, lx + 70, ly - 10, 12, 12, LostColour);
        Text(w, lx + 88, ly, "lost", 12, "start");
        Line(w, lx + 140, ly - 4, lx + 164, ly - 4, RateColour, 2);
        Text(w, lx + 170, ly, "win rate of the level", 12, "start");
        Circle(w, lx + 320, ly - 4, WonColour);
        Circle(w, lx + 332, ly - 4, LostColour);
        Text(w, lx + 342, ly, "battle seconds of a won and a lost attempt", 12, "start");

        w.WriteEndElement();
    }

    /// <summary>The lower panel: seconds from the attack to the decision, a dot per attempt and a line through the won ones.</summary>
    private static void BattleSeconds(XmlWriter w, SimulationResult result, LevelRange levels, int count, float slot, float plotWidth, float top)
    {
        float bottom = top + SecondsHeight;
        double most = 0;
        foreach (var a in result.Attempts) most = Math.Max(most, a.BattleSeconds);
        // Keeps the axis to at most six steps. A longest battle of 130 s gives 130 / 60, rounded
        // up to 3, so a step of 30 and a top of 150. With no attempts the step and top are both 5,
        // which keeps the divisor above zero.
        int step = most <= 20 ? 5 : most <= 60 ? 10 : (int)Math.Ceiling(most / 6 / 10) * 10;
        int yMax = Math.Max(step, (int)Math.Ceiling(most / step) * step);
        for (int v = 0; v <= yMax; v += step)
        {
            float y = bottom - SecondsHeight * v / yMax;
            Line(w, Left, y, Left + plotWidth, y, GridColour, 1);
            Text(w, Left - 8, y + 4, Invariant($"{v}"), 12, "end");
        }

        var won = new List<(float X, float Y)>();
        foreach (var a in result.Attempts)
        {
            int i = a.Level - levels.First;
            if (i < 0 || i >= count) continue;
            float x = Left + (i + 0.5f) * slot, y = bottom - (float)(SecondsHeight * a.BattleSeconds / yMax);
            // Lost dots are drawn at once, won ones collected, so the won line ends up over them.
            // It joins points in the order of the attempts, without sorting by level.
            if (a.Won) won.Add((x, y));
            else Circle(w, x, y, LostColour);
        }
        DottedLine(w, won, WonColour, 1.5f);

        Line(w, Left, top, Left, bottom, Ink, 1.5f);
        LevelAxis(w, levels, count, slot, plotWidth, bottom);
        Text(w, 22, top + SecondsHeight / 2, "battle seconds", 13, "middle", rotate: true);
    }

    /// <summary>The level axis under a panel: the line, the level numbers and the axis title.</summary>
    private static void LevelAxis(XmlWriter w, LevelRange levels, int count, float slot, float plotWidth, float bottom)
    {
        Line(w, Left, bottom, Left + plotWidth, bottom, Ink, 1.5f);
        // Leaves about 24 between numbers. At 18 per level every second one is labelled, at 4
        // every sixth; the first level of the range is labelled whatever its number.
        int every = Math.Max(1, (int)Math.Ceiling(24 / slot));
        for (int i = 0; i < count; i++)
        {
            int level = levels.First + i;
            if (level % every != 0 && i != 0 && every > 1) continue;
            Text(w, Left + (i + 0.5f) * slot, bottom + 18, Invariant($"{level}"), 11, "middle");
        }
        Text(w, Left + plotWidth / 2, bottom + 44, "level (Level-N as shown in the game)", 13, "middle");
    }

    /// <summary>The chart's second line, also the gist of the run.</summary>
    public static string Summary(SimulationResult result, int levelsInRange)
    {
        // An empty list gets its own words, so no rate is shown for a run without attempts.
        string rate = result.Attempts.Count == 0 ? "no attempt in the range" : Invariant($"win rate {result.WinRate * 100:0}% over {result.Attempts.Count} attempts");
        string end = result.End switch
        {
            SimulationEnd.Cleared => "cleared",
            SimulationEnd.Stuck => Invariant($"stuck at Level-{result.EndLevel}, lost on every attempt"),
            SimulationEnd.AttemptTooLong => Invariant($"stopped: an attempt at Level-{result.EndLevel} did not finish"),
            _ => Invariant($"stopped at the frame cap in Level-{result.EndLevel}"),
        };
        return Invariant($"won {result.LevelsWon} of {levelsInRange} levels, {rate}; {end}");
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is given. Under a culture
    /// with a decimal comma, coordinates would otherwise come out as 12,5 and break the SVG numbers
    /// and point pairs.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds to one decimal, so 186.667 is written as 186.7.
    /// </summary>
    private static void Attr(XmlWriter w, string name, float value) => w.WriteAttributeString(name, Invariant($"{value:0.#}"));

    private static void Rect(XmlWriter w, float x, float y, float width, float height, string fill)
    {
        w.WriteStartElement("rect");
        Attr(w, "x", x);
        Attr(w, "y", y);
        Attr(w, "width", width);
        Attr(w, "height", height);
        w.WriteAttributeString("fill", fill);
        w.WriteEndElement();
    }

    /// <summary>A line through the points with a dot on each; nothing for no points.</summary>
    private static void DottedLine(XmlWriter w, List<(float X, float Y)> points, string colour, float strokeWidth)
    {
        if (points.Count == 0) return;
        w.WriteStartElement("polyline");
        w.WriteAttributeString("points", string.Join(' ', points.Select(p => Invariant($"{p.X:0.#},{p.Y:0.#}"))));
        w.WriteAttributeString("fill", "none");
        w.WriteAttributeString("stroke", colour);
        Attr(w, "stroke-width", strokeWidth);
        w.WriteEndElement();
        // Drawn after the line to lie over it; a single point has no line segment and shows only
        // through its dot.
        foreach (var (x, y) in points) Circle(w, x, y, colour);
    }

    private static void Circle(XmlWriter w, float x, float y, string fill)
    {
        w.WriteStartElement("circle");
        Attr(w, "cx", x);
        Attr(w, "cy", y);
        w.WriteAttributeString("r", "3");
        w.WriteAttributeString("fill", fill);
        w.WriteEndElement();
    }

    private static void Line(XmlWriter w, float x1, float y1, float x2, float y2, string stroke, float strokeWidth)
    {
        w.WriteStartElement("line");
        Attr(w, "x1", x1);
        Attr(w, "y1", y1);
        Attr(w, "x2", x2);
        Attr(w, "y2", y2);
        w.WriteAttributeString("stroke", stroke);
        Attr(w, "stroke-width", strokeWidth);
        w.WriteEndElement();
    }

    /// <summary>
    /// The y is the text's baseline, hence the + 4 callers add to centre a label on a grid line.
    /// Attributes must all precede WriteString, because XmlWriter accepts none after content;
    /// WriteString also escapes markup characters.
    /// </summary>
    private static void Text(XmlWriter w, float x, float y, string text, float size, string anchor, string fill = Ink, string? weight = null, bool rotate = false)
    {
        w.WriteStartElement("text");
        Attr(w, "x", x);
        Attr(w, "y", y);
        Attr(w, "font-size", size);
        w.WriteAttributeString("text-anchor", anchor);
        w.WriteAttributeString("fill", fill);
        if (weight is not null) w.WriteAttributeString("font-weight", weight);
        // Turns the text about its own anchor point, so it reads upwards and stays centred on the
        // x and y given.
        if (rotate) w.WriteAttributeString("transform", Invariant($"rotate(-90 {x:0.#} {y:0.#})"));
        w.WriteString(text);
        w.WriteEndElement();
    }
}
