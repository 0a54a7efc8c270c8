/*
 * Checks boss levels from the JSON record through to what the player sees and hears, and the
 * chapter numbering built around those levels. Tests that start a battle build a three-record
 * level list with Levels and open a headless game on its last record. They then pick an enemy by
 * mesh name and compare it with its fighter's own stats, so expected values are computed from
 * those stats instead of being written out. The tests of the real levels and chapters read the
 * shipped level resource instead.
 */
using System.Numerics;
using System.Text.Json;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class BossLevelTests
{
    // Record 2 (Level-3, the first normal level) is the one the tests play.
    private static string Levels(string third) => $$"""
        {"level": [{"stage": 1, "enemys": []}, {"stage": 2, "enemys": []}, {{third}}]}
        """;

    /// <summary>
    /// The boss's "enemy" is a zero-based index into "enemys", not a "pos": 1 picks the second
    /// entry, s2, although it is m2 that stands at pos 1.
    /// </summary>
    private const string WithBoss = """{"stage": 3, "enemys": [{"pos": 1, "id": "m2"}, {"pos": 4, "id": "s2"}], "boss": {"enemy": 1, "health": 2.5, "damage": 3}}""";
    private const string WithoutBoss = """{"stage": 3, "enemys": [{"pos": 1, "id": "m2"}, {"pos": 4, "id": "s2"}]}""";

    /// <summary>
    /// The preferences are set before the game starts. "Level" is the zero-based record to play,
    /// while "LevelString" is the number the player sees, so the two can differ.
    /// </summary>
    private static HeadlessGame Play(string record) => new(p =>
    {
        p.SetInt("LevelString", 3);
        p.SetInt("Level", 2);
    }, levels: Levels(record));

    /// <summary>
    /// Single throws on no match or on two, so a record must not place the same mesh twice. Objects
    /// with the tag that carry a MeshPart are filtered out, leaving the fighter itself.
    /// </summary>
    private static SceneObject Enemy(HeadlessGame run, string mesh) =>
        run.Scene.Objects.Single(o => o.IsAlive && o.Tag == "enemydino" && o.Get<MeshPart>() is null && FighterIdentity.MeshName(o) == mesh);

    /// <summary>
    /// These are the fighter's stats without any boss factor, the base for the expected products.
    /// </summary>
    private static FighterStats Stats(HeadlessGame run, string mesh) => FighterSet.For(run.Host).Ladders.Find(mesh)!;

    /// <summary>
    /// An expected enemy of -1 means no boss is read, and a null problem means nothing is logged.
    /// An empty object is still a boss, enemy 0 with both factors 1, whereas a JSON null counts as
    /// a silent absence.
    /// </summary>
    [Theory]
    [InlineData("""{"enemy": 1, "health": 2.5, "damage": 3}""", 1, 2.5f, 3f, null)]
    [InlineData("""{}""", 0, 1f, 1f, null)]
    [InlineData("null", -1, 0f, 0f, null)]
    [InlineData("""{"enemy": 2}""", -1, 0f, 0f, "boss \"enemy\" 2 is not one of its 2 enemies")]
    [InlineData("""{"enemy": 0.5}""", -1, 0f, 0f, "boss \"enemy\" is not a whole number")]
    [InlineData("""{"health": 0}""", -1, 0f, 0f, "boss \"health\" must be a number above 0 and at most 100")]
    [InlineData("""{"damage": "x"}""", -1, 0f, 0f, "boss \"damage\" must be a number above 0 and at most 100")]
    [InlineData("""{"health": 1000}""", -1, 0f, 0f, "boss \"health\" must be a number above 0 and at most 100")]
    [InlineData("3", -1, 0f, 0f, "\"boss\" is not an object")]
    public void A_boss_field_is_optional_and_a_bad_one_costs_one_line_naming_the_file_and_record(string boss, int enemy, float health, float damage, string? problem)
    {
        var log = new Log(TextWriter.Null) { Capture = true };
        var list = JsonSerializer.Deserialize(Levels($$"""{"stage": 3, "enemys": [{"pos": 1, "id": "m2"}, {"pos": 4, "id": "s2"}], "boss": {{boss}}}"""), LevelJson.Default.ObjectList)!;

        var read = BossRecord.Read(list.level![2], 2, "levels.json", log);

        Assert.Equal(enemy < 0 ? null : new BossRecord(enemy, health, damage), read);
        // Record 0 has no boss field and is read with the same log, so the count below also proves
        // that a missing field logs nothing.
        Assert.Null(BossRecord.Read(list.level[0], 0, "levels.json", log));
        if (problem is null) Assert.Empty(log.Captured);
        else Assert.Equal($"Levels: levels.json record 2: {problem}; no boss", Assert.Single(log.Captured).Message);
    }

    [Fact]
    public void A_level_with_a_bad_boss_places_its_enemies_as_plain_ones()
    {
        using var run = Play("""{"stage": 3, "enemys": [{"pos": 1, "id": "m2"}, {"pos": 4, "id": "s2"}], "boss": {"enemy": 1, "health": "big"}}""");

        Assert.Null(SaveSystem.Intance!.Boss);
        // Index 1 would have made s2 the boss. Its unscaled health shows that a bad factor drops
        // the whole boss, not just that factor.
        Assert.Equal(Stats(run, "s2").MaxHealth, Enemy(run, "s2").Get<Human>()!.maxHealth);
        Assert.Single(run.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("test-levels.json record 2: boss \"health\""));
        Assert.False(run.Shown("bossBanner"));
    }

    [Fact]
    public void The_boss_fights_with_the_record_s_factors_times_its_fighter_s_stats_and_pays_as_its_fighter()
    {
        using var run = Play("""{"stage": 3, "enemys": [{"pos": 1, "id": "m2"}, {"pos": 4, "id": "s2"}, {"pos": 0, "id": "m3"}], "boss": {"enemy": 2, "health": 2.5, "damage": 3}}""");

        var dino = Enemy(run, "m3");
        var m3 = Stats(run, "m3");
        Assert.Same(dino, SaveSystem.Intance!.Boss);
        Assert.Equal(m3.MaxHealth * 2.5f, dino.Get<Bots>()!.maxHealth);
        // The health bar holds whole numbers and cuts the fraction off, so a product of 252.5
        // shows as 252, while the fighter itself keeps the float.
        Assert.Equal((int)(m3.MaxHealth * 2.5f), dino.Get<HealthBar>()!.maxHealth);
        Assert.Equal(m3.Damage * 3f, dino.Get<Bots>()!.damage);
        // The payout text is the fighter's own value without a factor.
        Assert.Equal(m3.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture), dino.Get<Bots>()!.popupDame);
        // The other enemies keep their fighter's own.
        Assert.Equal(Stats(run, "m2").Damage, Enemy(run, "m2").Get<Bots>()!.damage);
        Assert.Equal(Stats(run, "s2").MaxHealth, Enemy(run, "s2").Get<Human>()!.maxHealth);

        using var soldierBoss = Play(WithBoss);
        var soldier = Enemy(soldierBoss, "s2").Get<Human>()!;
        var s2 = Stats(soldierBoss, "s2");
        Assert.Equal(s2.MaxHealth * 2.5f, soldier.maxHealth);
        // A soldier's damage is carried by its bullet as a whole number. It is rounded here, not
        // cut, and MathF.Round takes halves to the even neighbour: 4.5 gives 4 and 7.5 gives 8.
        Assert.Equal((int)MathF.Round(s2.Damage * 3f), soldier.bullet!.Get<Bullet>()!.damage);
        Assert.Equal(s2.PopupDame.ToString(System.Globalization.CultureInfo.InvariantCulture), soldier.popupDame);
    }

    [Fact]
    public void Only_the_boss_is_drawn_larger_and_crowned_and_its_fighter_s_template_stays_as_it_was()
    {
        using var run = Play(WithBoss);
        // Saved after the game has started, so it takes effect only when the scene is opened again
        // below.
        run.Prefs.SetString("Plane1", "s2");

        var boss = Enemy(run, "s2");
        Assert.Equal(new Vector3(BossLook.Scale), boss.Get<FighterLook>()!.Body!.LocalScale);
        Assert.NotNull(boss.FindNamed("bossCrown"));
        var plain = Enemy(run, "m2");
        Assert.Equal(Vector3.One, plain.Get<FighterLook>()!.Body!.LocalScale);
        Assert.Null(plain.FindNamed("bossCrown"));

        // Enemies are spawned from this shared template. A boss scale, crown or health written to
        // it would leak into later fighters of the kind, the player's included.
        var template = FighterSet.For(run.Host).Humans[1];
        Assert.Equal(Vector3.One, template.Get<FighterLook>()!.Body!.LocalScale);
        Assert.Null(template.FindNamed("bossCrown"));
        Assert.Equal(Stats(run, "s2").MaxHealth, template.Get<Human>()!.maxHealth);
        // A player's fighter of the same kind, restored from the board, is an ordinary one.
        run.Host.Scenes.Open("Level 1");
        run.Host.RunFrames(2);
        var mine = run.Scene.Objects.Single(o => o.IsAlive && o.Tag == "playerdino" && o.Get<MeshPart>() is null);
        Assert.Equal(Vector3.One, mine.Get<FighterLook>()!.Body!.LocalScale);
    }

    /// <summary>
    /// The 250 row plays the same record under another displayed number, so the banner must follow
    /// the record and the title the number.
    /// </summary>
    [Theory]
    [InlineData(WithBoss, 3, true)]
    [InlineData(WithoutBoss, 3, false)]
    [InlineData(WithBoss, 250, true)]
    public void The_banner_shows_on_a_boss_level_only_and_the_title_stays_Level_N(string record, int shown, bool banner)
    {
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", shown);
            p.SetInt("Level", 2);
        }, levels: Levels(record));

        Assert.Equal(banner, run.Shown("bossBanner"));
        Assert.Equal("Level-" + shown.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Text("levelnumber"));
        if (banner) Assert.Equal("BOSS", run.Text("bossBannerText"));
    }

    [Theory]
    [InlineData(WithBoss, 1)]
    [InlineData(WithoutBoss, 0)]
    public void The_boss_sound_plays_once_as_the_boss_appears(string record, int plays)
    {
        using var run = Play(record);
        // Sums the plays over the sound's sources, so a second play counts whichever source it
        // uses.
        int Played() => AudioManager.instance!.sounds.Single(s => s.name == BossArrival.SoundName).Sources.Sum(c => c.PlayCount);

        Assert.Equal(plays, Played());
        run.Press("attackbutton");
        run.Seconds(3);
        Assert.Equal(plays, Played());
    }

    [Fact]
    public void Levels_10_to_50_are_each_one_boss_alone_and_no_other_level_has_one()
    {
        string text = Shipped.Text(LevelDefinitions.Resource);
        var list = JsonSerializer.Deserialize(text, LevelJson.Default.ObjectList)!;

        // Record indexes are zero-based, so 9 is level 10. Sorting makes the comparison
        // independent of the order in which In yields them.
        Assert.Equal(new[] { 9, 19, 29, 39, 49 }, LevelBosses.In(text).Order());
        foreach (int record in new[] { 9, 19, 29, 39, 49 })
        {
            Assert.Single(list.level![record].enemys!);
            var boss = BossRecord.Read(list.level[record], record, "levels.json", null)!;
            Assert.True(boss.Health >= 1 && boss.Damage >= 1, $"record {record} is weaker than its fighter");
        }
    }

    /// <summary>
    /// Ten levels make a chapter, counted from 1: level 59 gives 58 / 10 + 1 = 6 and step 58 % 10 +
    /// 1 = 9. Level 0 is treated as level 1. The boss flag concerns the chapter's last level, so
    /// level 1 has it because of level 10. The largest int guards against arithmetic that overflows
    /// by adding before it divides.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, true)]
    [InlineData(0, 1, 1, true)]
    [InlineData(10, 1, 10, true)]
    [InlineData(11, 2, 1, true)]
    [InlineData(50, 5, 10, true)]
    [InlineData(59, 6, 9, false)]
    [InlineData(60, 6, 10, false)]
    [InlineData(61, 7, 1, false)]
    [InlineData(int.MaxValue, 214748365, 7, false)]
    public void The_chapter_of_a_level_with_the_shipped_bosses(int level, int number, int step, bool endsInBoss)
    {
        var bosses = LevelBosses.In(Shipped.Text(LevelDefinitions.Resource));

        Assert.Equal(new Chapter(number, step, endsInBoss), Chapter.Of(level, bosses.Contains));
    }

    [Theory]
    [InlineData(13, "CHAPTER 2", "3/10", true)]
    [InlineData(60, "CHAPTER 6", "10/10", false)]
    public void Home_shows_the_chapter_strip_with_the_current_pip_ringed(int level, string title, string step, bool boss)
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", level), scene: Startup.GameScenes.Home);

        Assert.Equal(title, run.Text("chapterTitle"));
        Assert.Equal(step, run.Text("chapterStep"));
        Assert.Equal(boss, run.Shown("chapterBoss"));
        // The numerator names the current pip: "3/10" leads to chapterPip3, whose centre the
        // marker must share.
        string current = "chapterPip" + step.Split('/')[0];
        Assert.Equal(run.Named(current).Get<UiElement>()!.Center, run.Named("chapterMarker").Get<UiElement>()!.Center);
        Assert.All(Enumerable.Range(1, 10), i => Assert.True(run.Shown("chapterPip" + i.ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }
}
