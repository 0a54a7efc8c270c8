using Fangfire.Cli;

namespace Fangfire.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("fangfire-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Output, string[] ErrorLines) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = FangfireCommand.Run(args, TestScenes.Bindings(TestScenes.Shapes), output, error, name => name == "HOME" ? _dir : null);
        return (code, output.ToString(), error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--size abc", "'abc' is not a size")]
    [InlineData("--size 10x10", "out of range")]
    [InlineData("--seconds -1", "--seconds must be a number of seconds above 0, not '-1'")]
    [InlineData("--seconds soon", "--seconds must be a number of seconds above 0, not 'soon'")]
    [InlineData("--seed x", "--seed must be a whole number, not 'x'")]
    [InlineData("--ad-fill 1.5", "--ad-fill must be a share between 0 and 1")]
    [InlineData("--content-url nowhere", "--content-url must be an absolute")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs a window")]
    [InlineData("--script /nonexistent/play.txt", "the script /nonexistent/play.txt does not exist")]
    [InlineData("simulate --levels 5-2 --attempts 1 --out a.csv", "must not run backwards")]
    [InlineData("simulate --levels 1-2 --attempts 0 --out a.csv", "--attempts must be at least 1, not '0'")]
    [InlineData("simulate --levels 1-2 --attempts 3 --out a.txt", "must end in .csv")]
    [InlineData("simulate --levels 1-2", "--attempts")]
    [InlineData("bundle pack", "Required argument missing")]
    [InlineData("bundle pack /nonexistent out.bundle", "the folder /nonexistent does not exist")]
    public void A_mistake_costs_one_line_and_status_2(string args, string mention)
    {
        var (code, _, errors) = Run(args.Split(' '));

        Assert.Equal(2, code);
        Assert.Contains(mention, Assert.Single(errors));
    }

    [Fact]
    public void Help_lists_every_option_and_succeeds()
    {
        var (code, output, _) = Run("--help");

        Assert.Equal(0, code);
        foreach (string option in new[] { "--headless", "--prefs", "--script", "--seconds", "--seed", "--log", "--content-url", "--autoplay", "--size", "--mute", "--screenshot", "--cache", "--ad-fill", "bundle", "simulate" })
        {
            Assert.Contains(option, output);
        }
    }

    [Fact]
    public void A_headless_run_plays_its_seconds_of_frames_and_saves_the_preferences()
    {
        string prefs = Path.Combine(_dir, "p", "prefs.json");
        string log = Path.Combine(_dir, "run.log");

        var (code, _, errors) = Run("--headless", "--seconds", "1", "--prefs", prefs, "--log", log);

        Assert.Equal(0, code);
        Assert.Contains("\"probe\": \"started\"", File.ReadAllText(prefs));
        Assert.Contains(errors, line => line.Contains("Run ended after 61 frames"));
        Assert.Contains("Run ended after 61 frames", File.ReadAllText(log));
    }

    [Fact]
    public void A_script_error_through_the_command_line_is_one_line_naming_the_script_line()
    {
        string script = Path.Combine(_dir, "play.txt");
        File.WriteAllText(script, "wait 0.1\n\npress nothingHere\n");

        var (code, _, errors) = Run("--headless", "--script", script, "--prefs", Path.Combine(_dir, "prefs.json"));

        Assert.Equal(2, code);
        Assert.Contains($"{script}:3: no interface element is named \"nothingHere\" in scene \"Shapes\"", errors);
    }

    [Fact]
    public void A_script_that_does_not_parse_fails_before_the_first_frame()
    {
        string script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "wait 1\nfly away\n");

        var (code, _, errors) = Run("--headless", "--script", script, "--prefs", Path.Combine(_dir, "prefs.json"));

        Assert.Equal(2, code);
        Assert.Equal($"{script}:2: unknown action \"fly\" (expected wait, wait-until, press, toggle, drag, pointer, dump, screenshot or quit)", Assert.Single(errors));
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")));
    }

    [Theory]
    [InlineData("/data", "/home/ann", "/data/fangfire/prefs.json")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/fangfire/prefs.json")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/fangfire/prefs.json")]
    public void Preferences_default_to_the_per_user_data_folder(string? dataHome, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.DefaultPrefs(name => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        }));
    }
}
