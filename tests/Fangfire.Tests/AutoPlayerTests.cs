/*
 * Runs the built-in player against the game without a window and checks the log and the saved
 * progress it leaves behind. Tests that go through Autoplay seed the preferences file when they
 * need a given start, run the command line for some game seconds, then read the returned text and,
 * through SavedInt, that same file. The press test builds the host itself instead, so that
 * PressWitness can sit in the scenes and note what lies under the pointer. Scene code is reached
 * through statics such as Merge.Instance, so the shared xUnit collection matters: its tests do not
 * run side by side.
 */
using System.Text.Json;
using Fangfire.Automation;
using Fangfire.Cli;
using Fangfire.Game.Board;
using Fangfire.Game.Startup;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>The built-in player on the real game, headless: how far it gets, and that it plays only through the pointer.</summary>
[Collection(GameSceneCollection.Name)]
public sealed class AutoPlayerTests() : RunFolder("fangfire-auto-")
{
    /// <summary>
    /// Output and errors share one writer, so the returned text holds warnings such as "[WARN]
    /// Autoplay" whichever stream they went to, and it doubles as the failure message of the
    /// assertions.
    /// </summary>
    private (int Code, string Output) Autoplay(double seconds, GameBindings? game = null, bool offers = true)
    {
        var output = new StringWriter();
        // The invariant culture keeps the decimal point in a fractional number of seconds,
        // whatever the locale of the machine.
        string[] args = ["--headless", "--autoplay", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--prefs", Prefs];
        int code = FangfireCommand.Run(
            offers ? args : [.. args, "--no-offer"],
            game ?? GameBindings.ForGame(),
            output,
            output);
        return (code, output.ToString());
    }

    /// <summary>A saved whole number, or -1 when it (or the whole file) was never written.</summary>
    private int SavedInt(string key) =>
        File.Exists(Prefs) && JsonDocument.Parse(File.ReadAllText(Prefs)).RootElement.TryGetProperty(key, out var value) ? value.GetInt32() : -1;

    [Fact]
    public void From_a_fresh_store_it_clears_both_tutorial_levels_and_more_within_two_minutes_of_frames()
    {
        var (code, output) = Autoplay(120);

        Assert.True(code == 0, output);
        Assert.Contains("Autoplay: Level-1 attempt 1: won", output);
        Assert.Contains("Autoplay: Level-2 attempt 1: won", output);
        // A win moves LevelString on by one, as the rich player's run from 3 to 4 shows, so
        // reaching 6 takes wins beyond the two tutorial levels.
        Assert.True(SavedInt("LevelString") >= 6, $"reached Level-{SavedInt("LevelString")}\n{output}");
        // Level trails LevelString by one; the seeds in this class keep the same relation, 3 with
        // 2.
        Assert.Equal(SavedInt("LevelString") - 1, SavedInt("Level"));
        Assert.DoesNotContain("[WARN] Autoplay", output);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_poor_player_takes_the_offer_a_few_times_sitting_through_each_advert_unless_told_not_to(bool offers)
    {
        // No coinCurrent is seeded, which is what makes this player poor; the rich player's seed
        // differs by that key.
        Seed(("LevelString", 3), ("Level", 2), ("Plane14", "m2"), ("Plane15", "s2"));

        var (code, output) = Autoplay(60, offers: offers);

        Assert.True(code == 0, output);
        // Exactly one line may report this win. The commas around the count in the next check make
        // the number match whole: ", 0 offers," is not found in ", 10 offers,".
        var attempt = Assert.Single(output.Split('\n'), l => l.Contains("Autoplay: Level-3 attempt 1: won", StringComparison.Ordinal));
        Assert.Contains($", {(offers ? AutoPlayer.OffersPerAttempt : 0)} offers,", attempt);
        Assert.Equal(offers, output.Contains("Showing interstitial ad.", StringComparison.Ordinal));
        // It waits for each advert to go: no press is tried on a covered control.
        Assert.DoesNotContain("[WARN] Autoplay", output);
        Assert.DoesNotContain("Interstitial ad is not ready yet.", output);
    }

    [Fact]
    public void A_rich_player_stops_preparing_when_the_budget_runs_out_and_attacks_anyway()
    {
        // With coins for thousands of purchases, buying and merging alone would fill the level forever.
        Seed(("LevelString", 3), ("Level", 2), ("coinCurrent", 1_000_000_000));

        // PrepareBudget is in frames, and the cast keeps the division from dropping a fraction of
        // a second. With the 45 s named in the log the run lasts about 75 s, which leaves 30 s for
        // the attack to be won.
        var (code, output) = Autoplay((double)AutoPlayer.PrepareBudget / GameHost.FrameRate + 30);

        Assert.True(code == 0, output);
        Assert.Contains("Autoplay: still preparing Level-3 after 45 s; attacking with what is on the board", output);
        Assert.Contains("Autoplay: Level-3 attempt 1: won", output);
        Assert.Equal(4, SavedInt("LevelString"));
    }

    [Fact]
    public void A_play_button_under_a_cover_is_not_pressed_and_the_player_says_why()
    {
        // Were the player to call the button's handler instead of pressing, the cover would not stop it.
        var game = GameBindings.ForGame() with
        {
            RegisterScenes = host =>
            {
                // The game's own scenes are registered first, and the handler then lays the cover
                // over Home as it opens. The play button is still there and working, but a
                // pointer-blocking image on a layer of order 5 lies above it.
                GameScenes.Register(host);
                host.SceneOpened += scene =>
                {
                    if (scene.Name != GameScenes.Home) return;
                    var layer = scene.Create("coverLayer");
                    layer.Add<UiLayer>().Order = 5;
                    var cover = scene.Create("cover", layer);
                    cover.Add(new UiElement { FillParent = true });
                    cover.Add(new Image { BlocksPointer = true });
                };
            },
        };

        var (code, output) = Autoplay(10, game);

        // A press that cannot be made is logged and does not fail the run; the missing LevelString
        // below shows that no progress was saved either.
        Assert.True(code == 0, output);
        Assert.Contains("Autoplay: cannot press \"playButton\": control \"playButton\" is covered at", output);
        Assert.Contains("by \"cover\"", output);
        Assert.DoesNotContain("Autoplay: Level-", output);
        Assert.Equal(-1, SavedInt("LevelString"));
    }

    [Fact]
    public void Every_press_lands_on_a_shown_control_or_lifts_a_fighter()
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(null, log), log);
        var presses = new List<string>();
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        // Subscribing before Home is opened matters, or presses in the first scene would go
        // unnoticed. Witnesses in later scenes add to the same list.
        host.SceneOpened += scene => scene.Create("witness").Add(new PressWitness { Presses = presses });
        host.Scenes.Open(GameScenes.Home);
        var player = new AutoPlayer(host, GameStateReader.CellWorldPosition);
        int won = 0;
        player.AttemptFinished += attempt => won += attempt.Won ? 1 : 0;

        // The loop ends after 60 s of frames or as soon as Stop returns a text, at the third win.
        // If the frames run out first, won is below 3 and the next check fails.
        new FrameLoop(host, new FixedStepFrames(), player: player) { FrameLimit = GameHost.FrameRate * 60, Stop = () => won >= 3 ? "three won" : null }.Run();

        Assert.Equal(3, won);
        Assert.DoesNotContain("nothing", presses);
        Assert.Contains("lift", presses);
        // Lifts alone would satisfy the checks above, so the controls expected on the way to three
        // wins are named one by one.
        foreach (string control in new[] { "playButton", "hand1Tap", "buyHuman", "atackButton", "hand2Tap", "buyDino", "closeNewCharacter", "attackbutton", "collectWin" })
        {
            Assert.Contains(control, presses);
        }
    }

    [Fact]
    public void Autoplay_and_a_script_together_cost_one_line_and_status_2()
    {
        string script = Path.Combine(Dir, "play.txt");
        File.WriteAllText(script, "wait 1\n");
        // The streams are kept apart here, unlike in Autoplay, so that the error text can be shown
        // to be a single line.
        var output = new StringWriter();
        var error = new StringWriter();

        int code = FangfireCommand.Run(["--headless", "--autoplay", "--script", script, "--prefs", Prefs], GameBindings.ForGame(), output, error);

        Assert.Equal(2, code);
        Assert.Equal("fangfire: --autoplay and --script both drive the pointer; use one of them (fangfire --help lists the options)", Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // With no preferences file written, the clash was refused before a run could save
        // anything.
        Assert.False(File.Exists(Prefs));
    }

    /// <summary>
    /// Notes what each press of the pointer reached: the interface control it landed on, a fighter it
    /// lifted, or nothing. It is made after the scene's other objects, so the drag controller has seen the press.
    /// </summary>
    private sealed class PressWitness : Component
    {
        public required List<string> Presses { get; init; }

        protected override void OnFrame()
        {
            // A press is noted on the frame it starts, so holding or dragging the pointer adds no
            // further entries.
            var pointer = Host.Pointer;
            if (!pointer.RawWentDown) return;
            if (Host.Ui.HitTest(Scene, pointer.Position) is { } control)
            {
                Presses.Add(control.Object.Name);
            }
            else
            {
                // Reached when no control is under the pointer. The pattern also fails on a null
                // or dead Merge or presentlift, and the press then counts as "nothing", which the
                // test forbids.
                Presses.Add(Merge.Instance is { IsAlive: true, presentlift: { IsAlive: true } } ? "lift" : "nothing");
            }
        }
    }
}
