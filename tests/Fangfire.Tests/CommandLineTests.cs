/*
 * Drives the command line in this process with small test scenes in place of the game, and checks
 * exit status, error lines and the files left behind. Tests go through Run, which captures both
 * streams and splits the errors into lines, so that "one line" can be asserted literally; the last
 * test asks DataPaths directly. Status 2 stands for a mistake in the arguments or script, or a
 * script that did not finish, and status 1 for a run whose log or final save failed. Files live in
 * a temporary folder that also serves as HOME.
 */
using Fangfire.Cli;

namespace Fangfire.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so this folder starts empty each
    /// time and Dispose removes it with its contents.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Output, string[] ErrorLines) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The lookup answers HOME with the test's folder and any other variable with null, so a
        // run without --prefs stays away from the user's own preferences.
        int code = FangfireCommand.Run(args, TestScenes.Bindings(TestScenes.Shapes), output, error, name => name == "HOME" ? _dir : null);
        return (code, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// In these rows {dir} stands for the test's folder, and the second value is a fragment of the
    /// expected line rather than the whole of it.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--size abc", "'abc' is not a size")]
    [InlineData("--size 10x10", "out of range")]
    [InlineData("--seconds -1", "--seconds must be a number of seconds above 0 and at most 1000000, not '-1'")]
    [InlineData("--seconds soon", "--seconds must be a number of seconds above 0 and at most 1000000, not 'soon'")]
    [InlineData("--seconds 2000000", "--seconds must be a number of seconds above 0 and at most 1000000, not '2000000'")]
    [InlineData("--seed x", "--seed must be a whole number, not 'x'")]
    [InlineData("--ad-fill 1.5", "--ad-fill must be a share between 0 and 1")]
    [InlineData("--now tomorrow", "--now: 'tomorrow' is not an instant: write it in ISO 8601")]
    [InlineData("--now 2030-13-01T00:00", "--now: '2030-13-01T00:00' is not an instant")]
    [InlineData("--content-url nowhere", "--content-url must be an absolute")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--autoplay --script", "Required argument missing for option: '--script'")]
    [InlineData("--script /nonexistent/play.txt", "the script /nonexistent/play.txt does not exist")]
    [InlineData("--script {dir}", "the script {dir} is a folder, not a file")]
    [InlineData("--cache {dir}/dangling", "--cache must name a folder, and {dir}/dangling is a dangling link (to {dir}/gone, which does not exist)")]
    [InlineData("--cache {dir}/file.txt", "--cache must name a folder, and {dir}/file.txt is a file")]
    [InlineData("--headless --no-offer", "--no-offer tells the built-in player how to buy, and needs --autoplay")]
    [InlineData("simulate --levels 5-2 --attempts 1 --out a.csv", "must not run backwards")]
    [InlineData("simulate --levels 1-2 --attempts 0 --out a.csv", "--attempts must be at least 1, not '0'")]
    [InlineData("simulate --levels 1-2 --attempts 3 --out a.txt", "must end in .csv")]
    [InlineData("simulate --levels 1-2", "--attempts")]
    [InlineData("--record r.txt --headless", "--record writes down a player in a window and cannot be used with --headless")]
    [InlineData("--record r.txt --autoplay", "cannot be used with --autoplay")]
    [InlineData("--record r.txt --content-url http://127.0.0.1:9/m.json", "cannot be used with --content-url")]
    [InlineData("--record /tmp/", "--record must name a file, and /tmp/ is a folder")]
    [InlineData("--record /nonexistent/folder/r.txt", "fangfire: cannot write the recording /nonexistent/folder/r.txt:")]
    [InlineData("bundle pack", "Required argument 'DIR' missing")]
    [InlineData("bundle pack /nonexistent out.bundle", "the folder /nonexistent does not exist")]
    [InlineData("bundle pack {dir} {dir}/file.txt/home.bundle", "bundle pack: {dir}/file.txt is a file, not a folder that could hold home.bundle")]
    [InlineData("bundle pack {dir} {dir}/missing/home.bundle", "bundle pack: the folder {dir}/missing does not exist (make it first)")]
    [InlineData("bundle manifest {dir} --base-url http://h/a?x=1#frag --out {dir}/m.json", "--base-url must be an absolute http or https address with no query or fragment, not 'http://h/a?x=1#frag'")]
    [InlineData("bundle manifest {dir} --base-url http://h/a#frag --out {dir}/m.json", "with no query or fragment")]
    [InlineData("bundle manifest {dir} --base-url file:///srv --out {dir}/m.json", "with no query or fragment")]
    [InlineData("bundle unpack {dir}/none.bundle {dir}/u", "bundle unpack: the bundle {dir}/none.bundle does not exist")]
    [InlineData("bundle unpack {dir}/file.txt {dir}/full", "bundle unpack: the folder {dir}/full is not empty; unpack into a new or empty folder")]
    [InlineData("bundle unpack {dir}/file.txt {dir}/file.txt", "bundle unpack: {dir}/file.txt is not a folder")]
    [InlineData("bundle unpack {dir}/file.txt {dir}/missing/u", "bundle unpack: the folder {dir}/missing does not exist")]
    public void A_mistake_costs_one_line_and_status_2(string args, string mention)
    {
        // These are the obstacles the rows refer to: a plain file, a link to a target that does
        // not exist, and a folder that is not empty. The folder "missing" is left out on purpose.
        File.WriteAllText(Path.Combine(_dir, "file.txt"), "");
        File.CreateSymbolicLink(Path.Combine(_dir, "dangling"), Path.Combine(_dir, "gone"));
        File.WriteAllText(Path.Combine(Directory.CreateDirectory(Path.Combine(_dir, "full")).FullName, "a.json"), "{}");

        // Arguments are split at single spaces, so no value in a row may contain one.
        var (code, _, errors) = Run(args.Replace("{dir}", _dir).Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(mention.Replace("{dir}", _dir), Assert.Single(errors));
        // A refused command must not have created the missing output folder along the way.
        Assert.False(Directory.Exists(Path.Combine(_dir, "missing")));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_is_refused_before_any_window_opens()
    {
        var disk = TestDevices.Full(Directory.CreateDirectory(Path.Combine(_dir, "devices")).FullName);

        // There is no --headless here, because --record refuses it; the recording therefore has to
        // be tried before a window would open.
        var (code, _, errors) = Run("--record", disk.Path, "--prefs", Path.Combine(_dir, "prefs.json"), "--seconds", "0.1");

        Assert.Equal(2, code);
        // Lines marked [INFO] are set aside, and what remains must be the one error.
        Assert.StartsWith($"fangfire: cannot write the recording {disk.Path}: No space left on device", Assert.Single(errors, l => !l.Contains("[INFO]")));
        Assert.DoesNotContain(errors, l => l.Contains("Window:"));
        disk.AssertSystemDeviceIntact();
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (string option in new[] { "--headless", "--prefs", "--script", "--seconds", "--seed", "--log", "--content-url", "--autoplay", "--no-offer", "--store", "--size", "--mute", "--screenshot", "--cache", "--ad-fill", "--now", "--record", "bundle", "simulate" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void A_headless_run_plays_its_seconds_of_frames_and_saves_the_preferences()
    {
        // The folder "p" does not exist yet, so the run has to create it in order to save.
        string prefs = Path.Combine(_dir, "p", "prefs.json");
        string log = Path.Combine(_dir, "run.log");

        var (code, _, errors) = Run("--headless", "--seconds", "1", "--prefs", prefs, "--log", log);

        Assert.Equal(0, code);
        Assert.Contains("\"probe\": \"started\"", File.ReadAllText(prefs));
        // One second of play comes to 61 frames. The closing line must reach both the error stream
        // and the log file.
        Assert.Contains(errors, line => line.Contains("Run ended after 61 frames"));
        Assert.Contains("Run ended after 61 frames", File.ReadAllText(log));
    }

    [Theory]
    [InlineData("wait 0.1\n\npress nothingHere\n", "{script}:3: no interface element is named \"nothingHere\" in scene \"Shapes\"", true)]
    [InlineData("wait 1\nfly away\n", "{script}:2: unknown action \"fly\" (expected wait, wait-until, press, toggle, drag, pointer, key, pad, dump, screenshot, quit or frame-times)", false)]
    public void A_script_error_through_the_command_line_is_one_line_naming_the_script_line(string text, string line, bool ran)
    {
        string script = Path.Combine(_dir, "play.txt");
        string prefs = Path.Combine(_dir, "prefs.json");
        File.WriteAllText(script, text);

        var (code, _, errors) = Run("--headless", "--script", script, "--prefs", prefs);

        Assert.Equal(2, code);
        // A script that got as far as running may log other lines too, so the lines are first
        // narrowed to those naming the script.
        Assert.Equal(line.Replace("{script}", script, StringComparison.Ordinal), Assert.Single(errors, l => l.Contains(script, StringComparison.Ordinal)));
        // A script that does not parse fails before the first frame: it says nothing more and saves nothing.
        if (!ran) Assert.Single(errors);
        // A script that fails midway still leaves saved preferences; one that does not parse
        // leaves none.
        Assert.Equal(ran, File.Exists(prefs));
    }

    /// <summary>
    /// The texts hold {dir} because the folder belongs to an instance and is not known in this
    /// static member; the test fills it in.
    /// </summary>
    public static TheoryData<string, string> RefusedPreferencePaths => new()
    {
        { "", "the preferences file '' is empty, not a file name" },
        { "{dir}", "the preferences file '{dir}' is a folder, not a regular file" },
        { "{dir}/null-link", "the preferences file '{dir}/null-link' is a device, not a regular file" },
        { "{dir}/pipe", "the preferences file '{dir}/pipe' is a named pipe, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(RefusedPreferencePaths))]
    public async Task A_preferences_path_that_is_not_a_regular_file_costs_one_line_and_status_2_before_it_is_opened(string path, string line)
    {
        var device = TestDevices.Null(Directory.CreateDirectory(Path.Combine(_dir, "devices")).FullName);
        File.CreateSymbolicLink(Path.Combine(_dir, "null-link"), device.Path);
        // .NET has no call of its own for making a named pipe, so the system's mkfifo does it. Its
        // exit is awaited because the pipe must exist before the run looks at it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, "pipe"))) await mkfifo.WaitForExitAsync(TestContext.Current.CancellationToken);
        path = path.Replace("{dir}", _dir);

        // A pipe with no writer would block an open for reading forever.
        var run = Task.Run(() => Run("--headless", "--seconds", "0.2", "--prefs", path));
        // If the ten-second delay finishes first, the assertion fails instead of leaving the test
        // hanging on a blocked open.
        Assert.Same(run, await Task.WhenAny(run, Task.Delay(10_000, TestContext.Current.CancellationToken)));
        var (code, _, errors) = await run;

        Assert.Equal(2, code);
        Assert.Equal($"fangfire: {line.Replace("{dir}", _dir)} (fangfire --help lists the options)", Assert.Single(errors));
        // The link must still point at the device, which shows that no save put a regular file in
        // its place.
        Assert.Equal(device.Path, new FileInfo(Path.Combine(_dir, "null-link")).LinkTarget);
        device.AssertSystemDeviceIntact();
        // Nor may the refused path have been set aside as a corrupt preferences file.
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
    }

    [Fact]
    public void The_default_preferences_path_is_checked_too()
    {
        // With HOME set to the test's folder and no XDG_DATA_HOME, this is the default path;
        // creating it as a folder makes it unusable as a file.
        Directory.CreateDirectory(Path.Combine(_dir, ".local", "share", "fangfire", "prefs.json"));

        var (code, _, errors) = Run("--headless", "--seconds", "0.2");

        Assert.Equal(2, code);
        Assert.Contains("prefs.json' is a folder, not a regular file", Assert.Single(errors));
    }

    [Fact]
    public void A_final_save_that_fails_is_an_error_naming_the_file_and_a_failing_exit()
    {
        string prefs = Path.Combine(_dir, "prefs.json");
        // A folder where the temporary file goes: every save fails, even as root.
        Directory.CreateDirectory(prefs + ".tmp");
        // The file inside keeps the folder from being empty, so a plain delete or rename cannot
        // clear it out of the way.
        File.WriteAllText(Path.Combine(prefs + ".tmp", "keep"), "");

        var (code, _, errors) = Run("--headless", "--seconds", "1", "--prefs", prefs);

        // The arguments were valid and the frames ran, so the failed save gives status 1, not the
        // 2 of a mistake.
        Assert.Equal(1, code);
        Assert.Single(errors, line => line.Contains($"[ERROR] Preferences: the final save of {prefs} failed ("));
        Assert.False(File.Exists(prefs));
    }

    /// <summary>
    /// At 61 frames a second, 0.2 s allows 12 frames. "wait 1" needs 61 and is cut short with the
    /// dump still to come, hence "1 more"; "wait 5" is the last line of its script, so its message
    /// has no such count.
    /// </summary>
    [Theory]
    [InlineData("wait 1\ndump {dir}/state.json\n", 2, "{script}:1: cut short: --seconds ran out after 12 frames; this line did not finish and 1 more did not run")]
    [InlineData("wait 0.1\nwait 5\n", 2, "{script}:2: cut short: --seconds ran out after 12 frames; this line did not finish")]
    // The wait ends with the last frame (one opens the scene, eleven wait); the dump needs no frame, so it still runs.
    [InlineData("wait 0.18\ndump {dir}/state.json\n", 0, null)]
    public void A_script_cut_short_by_seconds_fails_naming_the_line_that_did_not_finish(string text, int expected, string? line)
    {
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, text.Replace("{dir}", _dir));

        var (code, _, errors) = Run("--headless", "--seconds", "0.2", "--script", script, "--prefs", Path.Combine(_dir, "prefs.json"));

        Assert.Equal(expected, code);
        if (line is null)
        {
            // The file proves that the dump after the last frame did run, which status 0 alone
            // would not show.
            Assert.True(File.Exists(Path.Combine(_dir, "state.json")));
            Assert.DoesNotContain(errors, e => e.Contains("cut short"));
        }
        else
        {
            Assert.Single(errors, e => e == line.Replace("{script}", script));
            Assert.False(File.Exists(Path.Combine(_dir, "state.json")));
        }
    }

    [Fact]
    public void A_log_file_that_cannot_be_written_fails_the_run_after_its_one_line()
    {
        // The log path is the test's folder, which cannot be opened as a file. Unlike a bad
        // --prefs path, this ends with status 1.
        var (code, _, errors) = Run("--headless", "--seconds", "0.2", "--prefs", Path.Combine(_dir, "prefs.json"), "--log", _dir);

        Assert.Equal(1, code);
        Assert.Single(errors, e => e.Contains($"Log: could not open {_dir} ("));
    }

    [Fact]
    public void Newlines_and_control_characters_from_outside_never_start_a_line()
    {
        // The newline sits inside one argument. Errors are split at newlines, so an unescaped one
        // would give a second, forged line and break the Single below.
        var (code, _, errors) = Run("--seconds", "1\n2026-01-01T00:00:00.000Z [ERROR] forged");
        Assert.Equal(2, code);
        Assert.Contains("\\n2026-01-01T00:00:00.000Z [ERROR] forged", Assert.Single(errors));

        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "press \"a\rb\u001b[2Jc\"\n");
        (code, _, errors) = Run("--headless", "--script", script, "--prefs", Path.Combine(_dir, "prefs.json"));
        Assert.True(code == 2, string.Join("\n", errors));
        Assert.Contains($"{script}:1: no interface element is named \"a\\rb\\u001B[2Jc\" in scene \"Shapes\"", errors);
        // Run splits at \n alone, so a raw carriage return would still be inside a line and be
        // caught here.
        Assert.All(errors, e => Assert.DoesNotContain('\r', e));
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins. When it is unset or relative, the path falls back to
    /// .local/share under HOME, as with "relative/dir" in the last row.
    /// </summary>
    [Theory]
    [InlineData("/data", "/home/ann", "/data/fangfire/prefs.json")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/fangfire/prefs.json")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/fangfire/prefs.json")]
    public void Preferences_default_to_the_per_user_data_folder(string? dataHome, string home, string expected)
    {
        // The variables are passed in as a function, so the test neither reads nor changes the
        // environment of the process.
        Assert.Equal(expected, DataPaths.DefaultPrefs(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        }));
    }
}
