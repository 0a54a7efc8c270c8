/*
 * Tests the sound table: lookup by name, variation, overlapping voices, muting, and the sounds
 * that screens and battles trigger. The first tests build a small host around an `AudioManager`
 * with a table of their own, and the later ones run the real game. Evidence comes from the play
 * counts and state of each entry's sources, or from samples rendered by an `AudioMixer`.
 * `AudioManager.instance` is static, so it is read only after the host or game of the test has
 * been built.
 */
using Fangfire.Game.Audio;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class SoundPlayerTests
{
    /// <summary>
    /// 44100 zero samples: silent, but long enough to be still playing when the tests look at it.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[44100]);

    /// <summary>
    /// The table is a function so that scenes A and B each get new `Sound` objects; sharing them
    /// would also share their sources. The fixed seed makes the random variation repeatable. The
    /// caller has to dispose the host.
    /// </summary>
    private static (GameHost Host, Log Log) Run(Func<Sound[]> table)
    {
        var log = new Log(TextWriter.Null) { Capture = true };
        var host = new GameHost(new Preferences(null, log), log, seed: 7);
        foreach (var name in new[] { "A", "B" })
        {
            host.Scenes.Register(name, scene => scene.Create("AudioManager").Add(new AudioManager { sounds = table() }));
        }
        host.Scenes.Open("A");
        host.RunFrames(1);
        return (host, log);
    }

    [Fact]
    public void Plays_the_first_entry_of_an_exact_name_within_its_variation()
    {
        var first = Clip("first");
        var (host, log) = Run(() => new[]
        {
            new Sound { name = "Button", clip = first },
            new Sound { name = "Button", clip = Clip("second") },
            new Sound { name = "Exact", clip = Clip("exact"), volumeVariance = 0, pitchVariance = 0, volume = 0.5f, pitch = 1.2f },
        });
        using var _ = host;
        var player = AudioManager.instance!;
        for (int i = 0; i < 50; i++)
        {
            player.Play("Button");
            var source = player.sounds[0].source!;
            // The ranges are 0.75 and 1 with 5% either way: 0.75 × 0.95 = 0.7125 and 0.75 × 1.05 =
            // 0.7875. Fifty plays give the variation many chances to leave them.
            Assert.InRange(source.Volume, 0.7125f, 0.7875f);
            Assert.InRange(source.Pitch, 0.95f, 1.05f);
        }
        Assert.Equal(50, player.sounds[0].source!.PlayCount);
        // The second entry of the same name is never reached, because the search stops at the
        // first match.
        Assert.Equal(0, player.sounds[1].source!.PlayCount);
        player.Play("Exact");
        // With both variances at zero the set values must come through exactly.
        Assert.Equal(0.5f, player.sounds[2].source!.Volume);
        Assert.Equal(1.2f, player.sounds[2].source!.Pitch);

        // Names are case-sensitive. An unknown one logs a warning and does not throw.
        player.Play("button");
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message == "Sound: button not found!");
    }

    [Fact]
    public void A_later_scene_keeps_the_first_player_and_its_looping_sound()
    {
        var (host, _) = Run(() => new[] { new Sound { name = "Spin", clip = Clip("spin"), loop = true } });
        using var owned = host;
        var player = AudioManager.instance!;
        player.Play("Spin");
        // Scene B brings an `AudioManager` of its own, which has to give way to the one already
        // running.
        host.Scenes.Open("B");
        host.RunFrames(2);
        Assert.Same(player, AudioManager.instance);
        Assert.True(player.IsAlive);
        Assert.True(player.sounds[0].source!.IsPlaying);
        Assert.Single(host.Scene!.Objects, o => o.Get<AudioManager>() is not null);
        // Pausing by name still works on the player carried over, so its table is intact after the
        // scene change.
        player.Pause("Spin");
        Assert.False(player.sounds[0].source!.IsPlaying);
    }

    [Fact]
    public void An_entry_with_several_voices_overlaps_its_plays_each_varied_and_pauses_them_all()
    {
        var (host, _) = Run(() => new[] { new Sound { name = "Strike", clip = Clip("strike"), Voices = 3 }, new Sound { name = "Win", clip = Clip("win") } });
        using var owned = host;
        var mixer = new AudioMixer();
        host.Audio.Output = mixer;
        var player = AudioManager.instance!;
        var strike = player.sounds[0];
        Assert.Equal(3, strike.Sources.Length);
        Assert.Same(strike.source, strike.Sources[0]);

        player.Play("Strike");
        // Ten frames give the first voice a head start, which makes it the one furthest along when
        // a fourth play needs a voice.
        host.RunFrames(10);
        player.Play("Strike");
        player.Play("Strike");
        Assert.All(strike.Sources, s => Assert.True(s.IsPlaying));
        Assert.Equal(3, strike.Sources.Select(s => s.Pitch).Distinct().Count());
        // The mixer takes up the voices as it renders, so a block is rendered before they are
        // counted.
        mixer.Render(new float[64]);
        Assert.Equal(3, mixer.ActiveVoices);

        // All three sound: the one furthest along starts again.
        player.Play("Strike");
        // Five plays would make it { 2, 2, 1 }; with four, only the first voice has been used
        // twice.
        Assert.Equal(new[] { 2, 1, 1 }, strike.Sources.Select(s => s.PlayCount));
        // Its old play fades out beside the new one, then three voices remain.
        mixer.Render(new float[64]);
        Assert.Equal(4, mixer.ActiveVoices);
        // A longer block gives the fade time to finish, leaving just the three current plays.
        mixer.Render(new float[256]);
        Assert.Equal(3, mixer.ActiveVoices);

        player.Play("Win");
        player.Play("Win");
        // With a single voice both plays land on the same source, the second restarting the first.
        Assert.Equal(2, player.sounds[1].source!.PlayCount);

        player.Pause("Strike");
        Assert.All(strike.Sources, s => Assert.False(s.IsPlaying));
        Assert.True(player.sounds[1].source!.IsPlaying);
    }

    [Theory]
    [InlineData(GameScenes.Home, 1)]
    [InlineData(GameScenes.Level, 1)]
    [InlineData(GameScenes.Level, 3)]
    public void Every_control_of_a_screen_clicks_once_when_pressed(string scene, int levelString)
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", levelString), scene);
        // The source is fetched once, before any press, so the count is kept even if a press
        // changes the scene.
        var click = AudioManager.instance!.sounds.First(s => s.name == "Button").source!;
        // The attack buttons go last: once the battle starts, the buy buttons take no presses.
        var controls = run.Scene.Objects.Where(o => o.Get<Button>() is not null || o.Get<Toggle>() is not null)
            .OrderBy(o => o.Name is "attackbutton" or "atackButton").ToList();
        Assert.NotEmpty(controls);

        var silent = new List<string>();
        foreach (var control in controls)
        {
            int before = click.PlayCount;
            control.Get<Button>()?.Press();
            control.Get<Toggle>()?.Press();
            // Exactly one click is required, so a control that clicks twice is reported as well as
            // one that stays silent.
            if (click.PlayCount != before + 1) silent.Add($"{control.Name} ({click.PlayCount - before} clicks)");
        }
        Assert.Empty(silent);
    }

    [Fact]
    public void With_the_sound_saved_off_the_run_is_silent_from_its_first_frame_through_Home_and_the_level()
    {
        var mixer = new AudioMixer();
        using var run = new HeadlessGame(p => p.SetInt("Sound", 1), scene: GameScenes.Loading, audio: mixer);
        // One frame's worth of samples, so that sound time and game time advance together.
        var block = new float[mixer.SampleRate / GameHost.FrameRate];
        float loudest = 0f;
        // The device takes a frame's worth of samples after every frame, the first ones included.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Rendering comes before the frame, so whatever is already sounding when this is
                // called gets measured too.
                mixer.Render(block);
                foreach (float v in block) loudest = Math.Max(loudest, Math.Abs(v));
                run.Host.RunFrames(1);
            }
        }
        void Until(string scene)
        {
            for (int frame = 0; run.Scene.Name != scene; frame++)
            {
                // Ends the wait with a clear message after ten seconds of frames if the scene does
                // not open.
                Assert.True(frame < GameHost.FrameRate * 10, scene + " never opened");
                Frames(1);
            }
        }
        Frames(1);
        Until(GameScenes.Home);
        Frames(1);
        run.Press("playButton");
        Until(GameScenes.Level);
        Frames(61);

        var sounds = AudioManager.instance!.sounds.ToDictionary(s => s.name);
        // The play counts show that sounds were really started, so the silence measured below
        // comes from muting and not from nothing being played.
        Assert.True(sounds["Button"].Sources.Sum(c => c.PlayCount) > 0, "PLAY did not click");
        Assert.True(sounds["Deploy"].Sources.Sum(c => c.PlayCount) > 0, "the level did not start with its thud");
        Assert.Equal(0f, loudest);
    }

    /// <summary>
    /// The first case has no soldiers and expects neither hits nor shots. The second fills all 15
    /// cells with ten s fighters among them and expects both.
    /// </summary>
    [Theory]
    [InlineData("m2 m2 m2 m2 m2", 3, false)]
    [InlineData("m2 m2 m3 m2 m2 s2 s1 s2 s1 s2 s1 s2 s1 s2 s1", 37, true)]
    public void A_battle_is_heard_strikes_hits_and_deaths_that_overlap_and_shots_on_their_one_channel(string board, int levelString, bool soldiers)
    {
        var fighters = board.Split(' ');
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", levelString);
            p.SetInt("Level", levelString - 1);
            for (int i = 0; i < fighters.Length; i++) p.SetString("Plane" + (i + 1), fighters[i]);
        });
        var sounds = AudioManager.instance!.sounds.ToDictionary(s => s.name);
        // Summed over an entry's voices, because overlapping plays are spread across its sources.
        int Plays(string name) => sounds[name].Sources.Sum(c => c.PlayCount);
        // Counts both sides, animals and soldiers alike, so the drop over the battle is the number
        // of deaths.
        int Alive() => run.Bots.playerbots.Count + run.Bots.enemybots.Count + run.Bots.humanbots.Count + run.Bots.humanEnemy.Count;
        int before = Alive();

        run.Press("attackbutton");
        int overlappingShots = 0;
        // Stops when the battle is over or after sixty seconds of frames, so a battle that never
        // ends fails the check below and does not hang.
        for (int frame = 0; frame < GameHost.FrameRate * 60 && !run.Bots.over; frame++)
        {
            run.Host.RunFrames(1);
            // Keeps the highest number of "Fire" sources heard at once in any frame.
            overlappingShots = Math.Max(overlappingShots, sounds["Fire"].Sources.Count(c => c.IsPlaying));
        }

        Assert.True(run.Bots.over);
        Assert.True(Plays("Strike") > 0, "no strike was heard");
        // One death sound for each fighter lost. If 20 stood at the start and 8 are left, exactly
        // 12 must have been played.
        Assert.Equal(before - Alive(), Plays("Death"));
        Assert.True(Plays("Death") > 0);
        Assert.Equal(soldiers, Plays("Hit") > 0);
        // A volley of shots restarts the one shot channel: "Fire" never overlaps itself.
        Assert.Equal(soldiers ? 1 : 0, overlappingShots);
        Assert.Single(sounds["Fire"].Sources);
        Assert.Equal(soldiers, Plays("Fire") > 1);
        // The player's warning for an unknown name starts with "Sound: ", so this shows that the
        // battle asked for no sound missing from the table.
        Assert.DoesNotContain(run.Log.Captured, e => e.Message.StartsWith("Sound: ", StringComparison.Ordinal));
    }
}
