/*
 * Starts the game headless from chosen preferences and checks what the player first sees: the
 * tutorial hint or normal controls, the card tabs, and the sound and vibration settings. Each run
 * may take a callback that seeds preferences before the game starts; the test then presses
 * controls by name and reads texts, visibility, component state and saved keys. The restart test
 * also passes a preferences path, so that two runs in turn work on one file. Sound is checked in
 * three places that must agree or differ for a known reason: the saved key, the toggle with its
 * pictures, and the host's master volume.
 */
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class StartupTests
{
    [Fact]
    public void A_first_launch_is_tutorial_stage_1_with_32_unsaved_coins_and_the_first_hint()
    {
        using var run = new HeadlessGame();
        Assert.Equal("32", run.Text("coinCurrent"));
        Assert.Equal("Level-1", run.Text("levelnumber"));
        Assert.Equal("160", run.Text("coinBuyDinos"));
        Assert.Equal("160", run.Text("coinBuyHuman"));
        Assert.Equal((5, 5), (run.Ui.idDinos, run.Ui.idHuman));
        Assert.True(run.Shown("hand1"));
        Assert.False(run.Shown("start"));
        Assert.False(run.Shown("winpanle"));
        // The flag is up while a tutorial hint is showing and drops when the hint is pressed, as
        // checked below; a normal level starts with it down.
        Assert.True(run.Merge.offRaycast);
        // The 32 shown above is a default. Starting the game must not write it, so the key stays
        // absent.
        Assert.False(run.Prefs.HasKey("coinCurrent"));
        Assert.True(run.Ui.toggleSound!.IsOn);
        // True is the state with nothing saved. The restart test sees it turn false when the
        // switch saves Vibrate as 1, the value that brings toggleVibrate back off.
        Assert.True(run.Ui.offVibrate);

        run.Press("hand1");
        Assert.False(run.Shown("hand1"));
        Assert.True(run.Shown("atackButton"));
        Assert.False(run.Merge.offRaycast);
    }

    [Fact]
    public void Stage_2_shows_the_second_hint_and_a_normal_level_shows_the_controls()
    {
        // The block disposes this run before the normal one starts. LevelString alone is enough to
        // choose the tutorial stage.
        using (var stage2 = new HeadlessGame(p => p.SetInt("LevelString", 2)))
        {
            Assert.True(stage2.Shown("hand2"));
            Assert.False(stage2.Shown("hand1"));
            Assert.False(stage2.Shown("start"));
            Assert.True(stage2.Merge.offRaycast);
            stage2.Press("hand2");
            Assert.False(stage2.Merge.offRaycast);
            // Unlike stage 1, dismissing the hint does not bring up the attack button.
            Assert.False(stage2.Shown("atackButton"));
        }
        using var normal = new HeadlessGame(p =>
        {
            // The two keys differ by one: LevelString 7 is what the label prints, while Level 6 is
            // what saveLevel holds.
            p.SetInt("LevelString", 7);
            p.SetInt("Level", 6);
            p.SetInt("coinCurrent", 1500);
        });
        Assert.True(normal.Shown("start"));
        Assert.False(normal.Shown("hand1") || normal.Shown("hand2"));
        // 1500 is shortened to whole thousands with the rest dropped: neither "1.5K" nor a rounded
        // "2K".
        Assert.Equal("1K", normal.Text("coinCurrent"));
        Assert.Equal("Level-7", normal.Text("levelnumber"));
        Assert.Equal(6, normal.Ui.saveLevel);
        Assert.False(normal.Merge.offRaycast);
    }

    [Fact]
    public void The_cards_tab_of_the_page_showing_looks_selected_and_the_other_does_not()
    {
        // Stage 3 has no tutorial hint, so the cards button can be pressed straight away.
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        void AssertSelected(string tab, string other)
        {
            Assert.Equal((true, false), (run.Shown(tab + "Selected"), run.Shown(other + "Selected")));
            // Colour is measured as the gap between the strongest and weakest channel. Equal
            // channels are grey and give 0, while (0.8, 0.3, 0.2) gives 0.6. The limits 0.3 and
            // 0.1 leave room for a slightly tinted grey.
            var selected = run.Named(tab).Get<Image>()!.Color;
            var idle = run.Named(other).Get<Image>()!.Color;
            // The selected tab keeps its colour; the other goes grey.
            Assert.True(MathF.Max(selected.R, MathF.Max(selected.G, selected.B)) - MathF.Min(selected.R, MathF.Min(selected.G, selected.B)) > 0.3f, $"{tab} is not in colour");
            Assert.True(MathF.Max(idle.R, MathF.Max(idle.G, idle.B)) - MathF.Min(idle.R, MathF.Min(idle.G, idle.B)) < 0.1f, $"{other} is not grey");
        }

        run.Press("cardsButton");
        AssertSelected("cardDinoTab", "cardHumanTab");
        run.Press("cardHumanTab");
        AssertSelected("cardHumanTab", "cardDinoTab");
        // Reopened, the panel shows the page it was left on, and says so.
        run.Press("closeCards");
        run.Press("cardsButton");
        AssertSelected("cardHumanTab", "cardDinoTab");
        // The D key turns from the human page to the dinosaur page. A frame has to run after the
        // key is fed before its effect can be checked.
        run.Host.Keyboard.Feed(Key.D);
        run.Host.RunFrames(1);
        AssertSelected("cardDinoTab", "cardHumanTab");
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Closing_settings_or_cards_shows_the_controls_only_in_a_normal_level(int stage, bool shown)
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", stage));
        run.Press("settingsButton");
        Assert.True(run.Shown("setting"));
        Assert.False(run.Shown("start"));
        run.Press("closeSettings");
        Assert.Equal(shown, run.Shown("start"));
        // Calls the handler directly instead of pressing the button, so the test runs the frame
        // itself before it presses a tab.
        run.Ui.MyCards();
        run.Host.RunFrames(1);
        run.Press("cardHumanTab");
        Assert.True(run.Shown("cardHuman"));
        Assert.False(run.Shown("cardDino"));
        run.Press("closeCards");
        Assert.Equal(shown, run.Shown("start"));
    }

    /// <summary>
    /// The saved value is inverted: 1 means off, while 0 or a missing key means on.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sound_setting_sets_the_toggle_and_the_master_volume_and_each_switch_is_saved_as_it_is(int? stored, bool on)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", 3);
            // The pattern matches only a non-null value, so the null case leaves the key absent
            // rather than writing 0.
            if (stored is { } value) p.SetInt("Sound", value);
        });
        // A run with sound output; without one the switch holds off (below).
        run.Host.Audio.Output = new AudioMixer();
        Assert.Equal(on, run.Ui.toggleSound!.IsOn);
        Assert.Equal(on ? 1f : 0f, run.Host.Audio.MasterVolume);
        run.Press("settingsButton");
        AssertSoundLooks(run, on);
        Assert.False(run.Shown("toggleSoundNote"));

        // Two presses flip the switch and flip it back, so each starting state tries both
        // directions. Stored 1 starts off, then goes on (saves 0) and off again (saves 1).
        foreach (bool now in new[] { !on, on })
        {
            run.Press("toggleSound");
            Assert.Equal(now, run.Ui.toggleSound.IsOn);
            // The fallback -1 is neither saved value, so a press that wrote nothing fails here.
            Assert.Equal(now ? 0 : 1, run.Prefs.GetInt("Sound", -1));
            Assert.Equal(now ? 1f : 0f, run.Host.Audio.MasterVolume);
            AssertSoundLooks(run, now);
        }
    }

    [Fact]
    public void In_a_run_without_sound_the_speaker_shows_off_and_a_line_says_why_while_the_switch_keeps_the_choice_for_later_runs()
    {
        // The headless host has no sound output, as a muted run or one without a sound device.
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 3));
        run.Press("settingsButton");
        // Keeps apart what is saved (toggle and word) and what can be heard (speaker picture). The
        // note depends on neither, only on whether the host's output is the null one.
        void AssertLooks(bool saved, bool heard)
        {
            Assert.Equal(saved, run.Ui.toggleSound!.IsOn);
            Assert.Equal(saved ? "On" : "Off", run.Text("toggleSoundState"));
            Assert.Equal(heard ? "soundOn" : "soundOff", run.Named("toggleSoundIcon").Get<Image>()!.Picture!.Name);
            Assert.Equal(run.Host.Audio.Output is NullAudioOutput, run.Shown("toggleSoundNote"));
        }
        AssertLooks(saved: true, heard: false);
        Assert.Equal("Muted for this run", run.Text("toggleSoundNote"));

        run.Press("toggleSound");
        // The fallback 0 would mean on, so this passes only if the press really saved off.
        Assert.Equal(1, run.Prefs.GetInt("Sound", 0));
        AssertLooks(saved: false, heard: false);

        // Sound output that comes up later: the speaker follows the saved choice again.
        run.Host.Audio.Output = new AudioMixer();
        // The output was swapped without any press, so a frame must run for the panel to take it
        // in; the note goes even though the choice is still off.
        run.Host.RunFrames(1);
        AssertLooks(saved: false, heard: false);
        run.Press("toggleSound");
        AssertLooks(saved: true, heard: true);
    }

    /// <summary>The sound toggle says which way it is: its word, its speaker and its face's colour.</summary>
    private static void AssertSoundLooks(HeadlessGame run, bool on)
    {
        Assert.Equal(on ? "On" : "Off", run.Text("toggleSoundState"));
        Assert.Equal(on ? "soundOn" : "soundOff", run.Named("toggleSoundIcon").Get<Image>()!.Picture!.Name);
        var face = run.Named("toggleSound").Get<Image>()!.Color;
        // On needs green above red by more than 0.2, and off needs the opposite: green 0.7 with
        // red 0.3 reads as on, equal channels as off.
        Assert.Equal(on, face.G > face.R + 0.2f);
    }

    [Fact]
    public void Settings_are_written_only_by_their_handlers_and_come_back_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("fangfire-settings");
        var path = Path.Combine(dir.FullName, "prefs.json");
        // The first run must be disposed before the second opens the same file, so that the second
        // sees only what was left on disk.
        using (var run = new HeadlessGame(p => p.SetInt("LevelString", 3), prefsPath: path))
        {
            // Showing the defaults must not save them; the keys appear only after the presses
            // below.
            Assert.False(run.Prefs.HasKey("Sound"));
            Assert.False(run.Prefs.HasKey("Vibrate"));
            run.Press("settingsButton");
            run.Press("toggleSound");
            run.Press("toggleVibrate");
            Assert.Equal(1, run.Prefs.GetInt("Sound", 0));
            Assert.Equal(1, run.Prefs.GetInt("Vibrate", 0));
            Assert.Equal(0f, run.Host.Audio.MasterVolume);
            Assert.False(run.Ui.offVibrate);
        }
        // No preferences are seeded here, so both switches being off can only come from the file.
        using var again = new HeadlessGame(prefsPath: path);
        Assert.False(again.Ui.toggleSound!.IsOn);
        Assert.False(again.Ui.toggleVibrate!.IsOn);
        Assert.Equal(0f, again.Host.Audio.MasterVolume);
        dir.Delete(recursive: true);
    }
}
