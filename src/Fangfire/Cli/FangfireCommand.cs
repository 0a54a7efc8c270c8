/*
 * Turns the argument array into either a one-line complaint or a running action. Run builds the
 * option tree, parses, and asks Problem for the first mistake; only when there is none does it
 * invoke the parsed command's action. Build declares the options, hangs validators on them and on
 * the root, adds the subcommands, and sets the action that fills RunOptions for Launcher.Run. The
 * option objects double as the keys by which validators and actions read values, so closures share
 * them. Custom parsers go through Parsed, Number and Integer, which report a bad value as a parse
 * error instead of throwing.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Fangfire.Automation;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// The command line. A mistake (an unknown option, a bad value) costs one line on standard error and
/// exit status 2.
/// </summary>
public static class FangfireCommand
{
    /// <summary>
    /// Returned by Run before an action starts. Once an action runs, its own return value becomes
    /// the exit status, such as the 1 that simulate gives when it cannot write its files.
    /// </summary>
    public const int UsageError = 2;

    // A value that starts with @ is a file name here (--prefs @home.json), never a file of more arguments to read.
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null };

    /// <summary>
    /// A null environment means the process's own variables. The lookup decides the default
    /// preferences and cache paths and, through CI, the edge smoothing, so a caller that passes its
    /// own function controls all three.
    /// </summary>
    public static int Run(string[] args, GameBindings game, TextWriter output, TextWriter error, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        // Values from the command line end up in these lines: a newline in one must not start a line of its own.
        error = new OneLineWriter(error);
        // Build must receive the wrapped writer, because the actions capture it at build time;
        // passing the raw one would let their messages bypass the escaping.
        var parse = Build(game, error, environment).Parse(args, Parsing);
        if (Problem(parse) is { } problem)
        {
            error.WriteLine(problem);
            return UsageError;
        }
        // Reached only with no errors, or when help was asked for. The result is whatever the
        // chosen action returns.
        return parse.Invoke(new InvocationConfiguration { Output = output, Error = error });
    }

    /// <summary>Reads a command line without running anything: the one line that a mistake in it costs, or null when it would run.</summary>
    public static string? Check(string[] args, GameBindings game, Func<string, string?>? environment = null) =>
        Problem(Build(game, TextWriter.Null, environment ?? Environment.GetEnvironmentVariable).Parse(args, Parsing));

    /// <summary>
    /// Reports just the first error, which keeps a mistake to one line however many the parse
    /// found. A help request is exempt: its command line may well break other rules, and help
    /// should still be printed.
    /// </summary>
    private static string? Problem(ParseResult parse) =>
        parse.Errors.Count > 0 && parse.Action is not HelpAction
            ? $"fangfire: {parse.Errors[0].Message} (fangfire --help lists the options)"
            : null;

    /// <summary>
    /// Declares everything but runs nothing, so Check can call it with a null writer. Order matters
    /// in one respect: the options must exist before the validators and the action that close over
    /// them.
    /// </summary>
    private static RootCommand Build(GameBindings game, TextWriter error, Func<string, string?> environment)
    {
        var headless = new Option<bool>("--headless") { Description = $"No window and no audio; fixed frames of 1/{GameHost.FrameRate} s, as fast as the machine allows" };
        var prefs = new Option<string>("--prefs") { Description = "The preferences file (default: $XDG_DATA_HOME/fangfire/prefs.json)", HelpName = "FILE" };
        var script = new Option<string>("--script") { Description = "Scripted actions to play, windowed or headless", HelpName = "FILE" };
        // Nullable so that an absent option stays apart from a number: null leaves
        // RunOptions.FrameLimit null, while 0 is refused by the parser.
        var seconds = new Option<double?>("--seconds")
        {
            Description = $"Stop after N seconds of frames ({GameHost.FrameRate} a second)",
            HelpName = "N",
            CustomParser = result => Number(result, $"a number of seconds above 0 and at most {ScriptParser.MostSeconds}", s => s > 0 && s <= ScriptParser.MostSeconds),
        };
        // Without the option the seed is 0, so two runs that both leave it out start from the same
        // seed.
        var seed = new Option<int>("--seed")
        {
            Description = "Seed for every random choice",
            HelpName = "N",
            CustomParser = result => Integer(result, "a whole number", _ => true),
        };
        var log = new Option<string>("--log") { Description = "Also write the log to FILE", HelpName = "FILE" };
        var contentUrl = new Option<string>("--content-url") { Description = "Address of the content manifest (default: the shipped content)", HelpName = "URL" };
        var autoplay = new Option<bool>("--autoplay") { Description = "A built-in player plays level after level, windowed or --headless, until --seconds run out or the window closes (not with --script)" };
        var noOffer = NoOfferOption();
        var store = new Option<bool>("--store") { Description = "The store stand-in reports its coin packs, so the shop button shows (for testing the shop; there is no payment)" };
        // Null when not given, which the action needs twice: to fall back to WindowSize.Default
        // and to set SizeGiven, so that asking for the default size outright still counts as a
        // given size.
        var size = new Option<WindowSize?>("--size")
        {
            Description = "Window size (default: as the window was last closed, else 540x960), scaled down to fit the screen",
            HelpName = "WxH",
            CustomParser = result => Parsed(result, WindowSize.TryParse),
        };
        var mute = new Option<bool>("--mute") { Description = "No sound" };
        var noMsaa = new Option<bool>("--no-msaa") { Description = "No edge smoothing (also off when CI is set)" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write a PNG of the window at the end of the run", HelpName = "FILE" };
        var cache = new Option<string>("--cache") { Description = "The content-bundle cache (default: the per-user cache folder)", HelpName = "DIR" };
        // The lambda is there to supply the machine's time zone, which the two-parameter TryParser
        // shape has no room for.
        var now = new Option<StartInstant?>("--now")
        {
            Description = "Start the calendar at this ISO-8601 instant (with an offset, that offset's dates; without, the machine's zone); it runs on from there",
            HelpName = "INSTANT",
            CustomParser = result => Parsed(result, (string text, out string? problem) => StartInstant.TryParse(text, TimeZoneInfo.Local, out problem)),
        };
        // Zero is a valid share, meaning that no load succeeds, so the default of 1 is applied in
        // the action to null only and not to 0.
        var adFill = new Option<double?>("--ad-fill")
        {
            Description = "Share 0..1 of advertisement loads that succeed (default 1)",
            HelpName = "P",
            CustomParser = result => Number(result, "a share between 0 and 1", p => p >= 0 && p <= 1),
        };

        contentUrl.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } url
                && !(Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https"))
            {
                result.AddError($"--content-url must be an absolute http or https address, not '{url}'");
            }
        });
        cache.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } dir && CacheProblem(dir) is { } problem) result.AddError($"--cache must name a folder, and {dir} {problem}");
        });

        var root = new RootCommand("Fangfire: merge fighters on a 15-cell board, then watch them fight the level's army.")
        {
            headless, prefs, script, seconds, seed, log, contentUrl, autoplay, noOffer, store, size, mute, noMsaa, screenshot, cache, adFill, now,
        };
        // Adds its own option and its own validator to the root, which is why record is missing
        // from the list above. The returned option is kept so the action can read the path.
        var record = RecordOption.Add(root, headless, script, autoplay, contentUrl);
        root.Add(BundleCommands.Build(error));
        root.Add(SimulateCommand(game, error));
        root.Add(ControlsCommand.Build(error));
        root.Add(IconCommand.Build(error));

        // Checks across options run with the parse, so a mistake is found before anything is opened or run.
        root.Validators.Add(result =>
        {
            try
            {
                // The branches form one chain, so at most one of these mistakes is reported, and
                // the file checks run only once the options are known to fit together. GetValue
                // throws if the option's own value failed to parse, which ends the chain.
                if (result.GetValue(autoplay) && result.GetValue(script) is not null)
                {
                    result.AddError("--autoplay and --script both drive the pointer; use one of them");
                }
                else if (result.GetValue(noOffer) && !result.GetValue(autoplay))
                {
                    result.AddError("--no-offer tells the built-in player how to buy, and needs --autoplay");
                }
                else if (result.GetValue(headless) && result.GetValue(screenshot) is not null)
                {
                    result.AddError("--screenshot needs a window and cannot be used with --headless");
                }
                else if (result.GetValue(script) is { } scriptPath && Directory.Exists(scriptPath))
                {
                    // Tested before existence because File.Exists is false for a folder, which
                    // would otherwise be reported as missing.
                    result.AddError($"the script {scriptPath} is a folder, not a file");
                }
                else if (result.GetValue(script) is { } missingScript && !File.Exists(missingScript))
                {
                    result.AddError($"the script {missingScript} does not exist");
                }
                else
                {
                    // Only a regular file may be read and replaced: a folder, a device or a pipe is refused unopened.
                    string prefsPath = result.GetValue(prefs) ?? DataPaths.DefaultPrefs(environment);
                    // The default path is checked as well as a given one. It is worked out by the
                    // same expression as PrefsPath in the action, and the two must stay alike, or
                    // the path checked would not be the path used.
                    if (Preferences.PathProblem(prefsPath) is { } problem) result.AddError($"the preferences file '{prefsPath}' {problem}");
                }
            }
            catch (InvalidOperationException)
            {
                // An option's own value is missing or wrong, and its own error says so.
            }
        });

        root.SetAction(parse =>
        {
            // Values can be read without a guard here, since Run invokes the action only after a
            // parse without errors. Two switches are stored inverted: --no-offer clears Offers and
            // --no-msaa clears Msaa. Any non-empty CI value turns smoothing off, even "false" or
            // "0".
            var options = new RunOptions
            {
                Headless = parse.GetValue(headless),
                PrefsPath = parse.GetValue(prefs) ?? DataPaths.DefaultPrefs(environment),
                ScriptPath = parse.GetValue(script),
                ContentUrl = parse.GetValue(contentUrl),
                CachePath = parse.GetValue(cache) ?? DataPaths.DefaultCache(environment),
                Autoplay = parse.GetValue(autoplay),
                Offers = !parse.GetValue(noOffer),
                Store = parse.GetValue(store),
                Seconds = parse.GetValue(seconds),
                Seed = parse.GetValue(seed),
                Now = parse.GetValue(now),
                AdFill = parse.GetValue(adFill) ?? 1,
                LogPath = parse.GetValue(log),
                Size = parse.GetValue(size) ?? WindowSize.Default,
                SizeGiven = parse.GetValue(size) is not null,
                Mute = parse.GetValue(mute),
                Msaa = !parse.GetValue(noMsaa) && string.IsNullOrEmpty(environment("CI")),
                ScreenshotPath = parse.GetValue(screenshot),
                RecordPath = parse.GetValue(record),
            };
            return Launcher.Run(options, game, error);
        });
        return root;
    }

    /// <summary>Why the cache cannot be the folder <paramref name="dir"/> names (a folder that is not there yet is made), or null.</summary>
    private static string? CacheProblem(string dir)
    {
        // Directory.Exists follows links, so a link to an existing folder is accepted here and
        // does not reach the link test.
        if (Directory.Exists(dir)) return null;
        // A link whose target is gone counts as an existing file to .NET.
        if (new FileInfo(dir).LinkTarget is { } target && !File.Exists(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(dir))!, target)))
        {
            // The target is the text stored in the link. A relative one is resolved against the
            // link's own folder, so /data/cache pointing to "gone" is looked up as /data/gone; an
            // absolute one replaces that folder in Path.Combine.
            return $"is a dangling link (to {target}, which does not exist)";
        }
        // Null here means that nothing exists at the path, which is allowed.
        return File.Exists(dir) ? "is a file" : null;
    }

    /// <summary>
    /// Has its own --seed and --no-offer options, separate objects from the root's, so its
    /// validator and action must read these and not the ones in Build.
    /// </summary>
    private static Command SimulateCommand(GameBindings game, TextWriter error)
    {
        var levels = new Option<LevelRange?>("--levels")
        {
            Description = "The levels to record, A-B, as numbered in the game (Level-1 is the first)",
            HelpName = "A-B",
            Required = true,
            CustomParser = result => Parsed(result, LevelRange.TryParse),
        };
        var attempts = new Option<int>("--attempts")
        {
            Description = "Attempts per level at most; a level lost that often ends the campaign",
            HelpName = "N",
            Required = true,
            CustomParser = result => Integer(result, "at least 1", n => n >= 1),
        };
        var output = new Option<string>("--out") { Description = "The CSV file to write (an SVG chart goes beside it)", HelpName = "FILE.csv", Required = true };
        // SimulateRun derives the chart's name by changing the extension to .svg, so requiring
        // .csv keeps the table and the chart from landing on one file. Case is ignored: "run.CSV"
        // passes.
        output.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<string>() is { } o && !o.EndsWith(".csv", StringComparison.OrdinalIgnoreCase)) result.AddError($"simulate: --out {o} must end in .csv");
        });
        var simulateSeed = new Option<int>("--seed")
        {
            Description = "Seed for every random choice",
            HelpName = "N",
            CustomParser = result => Integer(result, "a whole number", _ => true),
        };
        var simulateNoOffer = NoOfferOption();
        // With the default of 1 SimulateRun plays the campaign in this process; from 2 up it
        // starts child processes.
        var campaigns = new Option<int>("--campaigns")
        {
            Description = "Campaigns to play, with the seeds N, N+1, ... of --seed; with more than one, each writes FILE-seedN.csv and its chart",
            HelpName = "K",
            DefaultValueFactory = _ => 1,
            CustomParser = result => Integer(result, "at least 1", k => k >= 1),
        };
        // Has an effect only when --campaigns is above 1, since a single campaign starts no child
        // processes.
        var jobs = new Option<int>("--jobs")
        {
            Description = "Campaigns played at once, each in a process of its own (default: the machine's cores)",
            HelpName = "N",
            DefaultValueFactory = _ => Environment.ProcessorCount,
            CustomParser = result => Integer(result, "at least 1", n => n >= 1),
        };
        var simulate = new Command(
            "simulate",
            "Play levels headless with the built-in player; write a CSV and an SVG chart. A campaign starts from Level-1 in a fresh "
            + "preferences store (a temporary folder, never yours): each level is played until it is won or --attempts are lost, "
            + "and then the campaign ends there, since only a win moves on. FILE.csv gets a row per attempt at a level of A-B: "
            + "level,attempt,result (win/loss),battle_coins,frames (level start to collect),battle_seconds (attack to decision),"
            + "purchases (fighters bought),spent (coins paid for them),offers (1000-coin offers taken),fighters (mesh names on the "
            + "board at the attack),balance_after (saved coins after collecting). FILE.svg charts attempts, win rate and battle "
            + "seconds per level.")
        {
            levels, attempts, output, simulateSeed, simulateNoOffer, campaigns, jobs,
        };
        simulate.Validators.Add(result =>
        {
            try
            {
                // The last seed used is seed + campaigns - 1, and SimulateRun adds in int, so it
                // must fit. The sum is made in long to keep it from wrapping: seed 2147483647
                // passes with 1 campaign, but 2 give 2147483648 and are refused.
                if ((long)result.GetValue(simulateSeed) + result.GetValue(campaigns) - 1 > int.MaxValue)
                {
                    result.AddError("simulate: --seed and --campaigns give seeds past the largest whole number");
                }
            }
            catch (InvalidOperationException)
            {
                // An option's own value is wrong, and its own error says so.
            }
        });
        // The null-forgiving reads rely on Required: a missing --levels or --out is a parse error,
        // and the action is then not invoked. Normal output comes from the invocation's
        // configuration, whereas errors go to the writer captured at build time.
        simulate.SetAction(parse => SimulateRun.Run(
            parse.GetValue(levels)!.Value,
            parse.GetValue(attempts),
            parse.GetValue(output)!,
            parse.GetValue(simulateSeed),
            !parse.GetValue(simulateNoOffer),
            game,
            parse.InvocationConfiguration.Output,
            error,
            parse.GetValue(campaigns),
            parse.GetValue(jobs)));
        return simulate;
    }

    private static Option<bool> NoOfferOption() =>
        new("--no-offer") { Description = "The built-in player never takes the 1000-coin offer of a buy button: it buys only what its battle coins pay for" };

    /// <summary>
    /// The shape Parsed expects: a value on success, or null with the reason in problem. The struct
    /// constraint makes T? a real Nullable, so null cannot be mistaken for a default value.
    /// </summary>
    private delegate T? TryParser<T>(string text, out string? problem)
        where T : struct;

    private static T? Parsed<T>(ArgumentResult result, TryParser<T> parse)
        where T : struct
    {
        // No token means there is nothing to judge, so the result is null without an error.
        if (result.Tokens.Count == 0) return null;
        var value = parse(result.Tokens[0].Value, out string? problem);
        // The option's name is put in front here, so a TryParse method need only give the reason.
        // The cast expects the argument to belong to an option, not directly to a command.
        if (value is null) result.AddError($"{((OptionResult?)result.Parent)?.Option.Name ?? "value"}: {problem}");
        return value;
    }

    private static double? Number(ArgumentResult result, string what, Func<double, bool> accept)
    {
        if (result.Tokens.Count == 0) return null;
        string text = result.Tokens[0].Value;
        // The invariant culture makes "1.5" read alike on every machine and refuses "1,5". The
        // finite test drops "NaN" and "Infinity", which TryParse accepts, so accept need only
        // check the range.
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value) && accept(value))
        {
            return value;
        }
        result.AddError($"{((OptionResult?)result.Parent)?.Option.Name ?? "value"} must be {what}, not '{text}'");
        return null;
    }

    private static int Integer(ArgumentResult result, string what, Func<int, bool> accept)
    {
        // Zero stands for "not given" and skips accept, so a caller with a lower bound needs
        // Required or a default value beside it, as --attempts and --campaigns have.
        if (result.Tokens.Count == 0) return 0;
        string text = result.Tokens[0].Value;
        // Only digits with an optional leading sign pass: "-5" is read, while "5.0", "1,000" and "
        // 5" are not. A number too large for int, such as 2147483648, also fails TryParse and gets
        // the same message.
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value) && accept(value)) return value;
        result.AddError($"{((OptionResult?)result.Parent)?.Option.Name ?? "value"} must be {what}, not '{text}'");
        // A placeholder that may itself lie outside the accepted range; the error just added keeps
        // Run from invoking an action with it.
        return 0;
    }
}
