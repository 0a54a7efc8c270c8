/*
 * Checks the shipped game data (fighters, levels, models and sounds) against the rules that keep
 * the game playable, and checks that the parsers survive bad input. The fighter ladders and looks
 * are parsed once into static fields that the tests read but do not change; level records and
 * sounds are parsed afresh when a test asks for them. Tests about error reports pass in a
 * capturing log and examine its entries. The helpers at the end measure what the data leads to:
 * HitsToKill plays blows through the game's own damage rule, and Bounds computes the box a model
 * fills.
 */
using System.Numerics;
using System.Text.Json;
using Fangfire.Game.Audio;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Battle;
using Fangfire.Game.Levels;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public class ContentTests
{
    /// <summary>
    /// Parsed with a log that writes nowhere, so a bad shipped entry would go missing here without
    /// a word. The first roster test parses the same text again with a capturing log to rule that
    /// out.
    /// </summary>
    private static readonly FighterLadders Roster = FighterLadders.Parse(Shipped.Text(FighterLadders.FileName), FighterLadders.FileName, new Log(TextWriter.Null));

    private static readonly FighterLooks Looks = FighterLooks.Parse(Shipped.Text(FighterLooks.FileName), FighterLooks.FileName, new Log(TextWriter.Null));

    /// <summary>
    /// The rows come from the roster itself, so a fighter added to the data gets its model tested
    /// with no change here.
    /// </summary>
    public static TheoryData<string> AllMeshNames()
    {
        var data = new TheoryData<string>();
        foreach (var s in Roster.Dinos.Concat(Roster.Humans)) data.Add(s.MeshName);
        return data;
    }

    // ---- roster ----

    [Fact]
    public void The_shipped_roster_loads_without_errors_and_finds_its_fighters_by_mesh_name()
    {
        var log = new Log(TextWriter.Null) { Capture = true };
        var roster = FighterLadders.Parse(Shipped.Text(FighterLadders.FileName), FighterLadders.FileName, log);

        Assert.Empty(log.Captured);
        Assert.Equal("Raptor", roster.Find("m1")?.Name);
        Assert.Equal(FighterKind.Human, roster.Find("s8")?.Kind);
        // Mesh names are case-sensitive: m1 is found but M1 is not. An unknown name gives null and
        // does not throw.
        Assert.Null(roster.Find("M1"));
        Assert.Null(roster.Find("x9"));
    }

    [Theory]
    [InlineData(FighterKind.Dino, "m")]
    [InlineData(FighterKind.Human, "s")]
    public void Each_ladder_has_eight_tiers_in_order_each_fighting_like_the_pair_it_merges_from(FighterKind kind, string prefix)
    {
        var ladder = kind == FighterKind.Dino ? Roster.Dinos : Roster.Humans;

        // Eight is a minimum; a longer ladder passes as long as the added tiers keep the rules
        // below.
        Assert.True(ladder.Count >= 8);
        for (int i = 0; i < ladder.Count; i++)
        {
            var s = ladder[i];
            Assert.Equal(kind, s.Kind);
            Assert.Equal(i + 1, s.Tier);
            // Tiers count from 1 while the list counts from 0, so index 2 must hold tier 3 with
            // mesh m3 or s3.
            Assert.Equal(prefix + (i + 1), s.MeshName);
            Assert.False(string.IsNullOrWhiteSpace(s.Name));
            if (i == 0) continue;
            var below = ladder[i - 1];
            // These two ranges alone would let health times damage grow by anything from 1.8 * 1.7
            // = 3.06 to 2.6 * 2.2 = 5.72. The product check further down narrows that, so raising
            // one value may mean lowering the other.
            Assert.InRange(s.MaxHealth / below.MaxHealth, 1.8f, 2.6f);
            Assert.InRange(s.Damage / below.Damage, 1.7f, 2.2f);
            // Two fighters hurt twice as often and take twice the hits, so a merge is worth making only when
            // health times damage is about four times the tier below: no less, and not so much more that one
            // tier outclasses the next.
            Assert.InRange(s.MaxHealth * s.Damage / (below.MaxHealth * below.Damage), 3.9f, 4.6f);
            Assert.True(s.PopupDame > below.PopupDame, $"{s.MeshName} pays no more coins than {below.MeshName}");
        }
        // Names must be unique within a ladder; the two ladders are not compared with each other.
        Assert.Equal(ladder.Count, ladder.Select(s => s.Name).Distinct().Count());
    }

    [Fact]
    public void Equal_fighters_need_more_hits_up_the_ladder_and_a_shot_is_weaker_than_a_strike()
    {
        // Hits between equals set how long a battle lasts: a few seconds for the first tiers, growing up the
        // ladder, and never so many that a battle of the top tiers drags on.
        int dinoHits = 0, humanHits = 0;
        // Stops at the end of the shorter ladder, because the comparison needs a dinosaur and a
        // human of the same tier.
        for (int i = 0; i < Math.Min(Roster.Dinos.Count, Roster.Humans.Count); i++)
        {
            var dino = Roster.Dinos[i];
            var human = Roster.Humans[i];
            // The kinds use opposite fields: a dinosaur has power and a zero bullet time, a human
            // has a bullet time and zero power.
            Assert.InRange(dino.Power, 1.0f, 1.3f);
            Assert.Equal(0f, dino.BulletTime);
            Assert.InRange(human.BulletTime, 0.3f, 0.5f);
            Assert.Equal(0f, human.Power);
            int dinoNow = HitsToKill(dino.Damage, dino.MaxHealth), humanNow = HitsToKill(human.Damage, human.MaxHealth);
            // The first tier must take 5 to 7 hits. After that the lower bound is the count of the
            // tier before, so it may stay level or rise but not fall, and 15 is the ceiling. If
            // tier 3 takes 8 hits, tier 4 must take 8 to 15.
            Assert.InRange(dinoNow, i == 0 ? 5 : dinoHits, i == 0 ? 7 : 15);
            Assert.InRange(humanNow, i == 0 ? 5 : humanHits, i == 0 ? 7 : 15);
            (dinoHits, humanHits) = (dinoNow, humanNow);
            Assert.True(human.Damage < dino.Damage);
            // Projectile damage travels as a whole number.
            Assert.Equal(MathF.Round(human.Damage), human.Damage);
        }
    }

    [Fact]
    public void Bad_entries_are_skipped_with_an_error_naming_the_file_and_the_entry()
    {
        // Entries 0 and 2 are sound, and the other eight each break a rule: a missing power, zero
        // health, an unknown kind, a repeated mesh, a repeated tier, a tier given as text, a
        // missing mesh and a bare number.
        const string Json = """
            {"fighters": [
              {"mesh": "m1", "name": "Raptor", "kind": "Dino", "tier": 1, "maxHealth": 100, "damage": 22, "power": 1.2, "popupDame": 5},
              {"mesh": "m2", "name": "Lazy", "kind": "Dino", "tier": 2, "maxHealth": 200, "damage": 40, "popupDame": 8},
              {"mesh": "s1", "name": "Rifleman", "kind": "Human", "tier": 1, "maxHealth": 85, "damage": 18, "bulletTime": 0.4, "popupDame": 5, "cardHealth": 90},
              {"mesh": "s2", "name": "Ghost", "kind": "Human", "tier": 2, "maxHealth": 0, "damage": 40, "bulletTime": 0.4, "popupDame": 8},
              {"mesh": "r1", "name": "Robot", "kind": "Robot", "tier": 1, "maxHealth": 10, "damage": 1, "popupDame": 1},
              {"mesh": "m1", "name": "Copy", "kind": "Dino", "tier": 3, "maxHealth": 400, "damage": 90, "power": 1.1, "popupDame": 12},
              {"mesh": "m9", "name": "Twin", "kind": "Dino", "tier": 1, "maxHealth": 100, "damage": 22, "power": 1.2, "popupDame": 5},
              {"mesh": "s3", "name": "Text", "kind": "Human", "tier": "3", "maxHealth": 400, "damage": 90, "bulletTime": 0.4, "popupDame": 12},
              {"name": "Nobody", "kind": "Dino", "tier": 4, "maxHealth": 1, "damage": 1, "power": 1, "popupDame": 1},
              42
            ]}
            """;
        var log = new Log(TextWriter.Null) { Capture = true };

        var roster = FighterLadders.Parse(Json, "test-fighters.json", log);

        Assert.Equal(new[] { "m1" }, roster.Dinos.Select(s => s.MeshName));
        Assert.Equal(new[] { "s1" }, roster.Humans.Select(s => s.MeshName));
        // When a mesh name repeats, the first entry wins: entry 5 also claims m1, but its name
        // Copy must not replace Raptor.
        Assert.Equal("Raptor", roster.Find("m1")!.Name);
        // The card values may differ from the fighting ones: cardHealth 90 is given beside
        // maxHealth 85, while cardDamage is left out and so falls back to the damage of 18.
        Assert.Equal(90, roster.Find("s1")!.CardHealth);
        Assert.Equal(18, roster.Find("s1")!.CardDamage);
        var errors = log.Captured.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Ten entries less the two sound ones leaves eight errors, so a bad entry is reported
        // once, not once for each thing wrong with it.
        Assert.Equal(8, errors.Count);
        Assert.All(errors, m => Assert.StartsWith("test-fighters.json: entry ", m));
        Assert.Contains(errors, m => m.Contains("entry 1 (m2)") && m.Contains("power"));
        Assert.Contains(errors, m => m.Contains("entry 3 (s2)") && m.Contains("maxHealth"));
        Assert.Contains(errors, m => m.Contains("entry 4 (r1)") && m.Contains("Robot"));
        Assert.Contains(errors, m => m.Contains("entry 5 (m1)") && m.Contains("already used"));
        Assert.Contains(errors, m => m.Contains("entry 6 (m9)") && m.Contains("tier 1"));
        Assert.Contains(errors, m => m.Contains("entry 7 (s3)") && m.Contains("tier"));
        // The last two entries have no mesh name to show in brackets, so they are matched by index
        // alone. The space after the number belongs to the match.
        Assert.Contains(errors, m => m.Contains("entry 8 ") && m.Contains("mesh"));
        Assert.Contains(errors, m => m.Contains("entry 9 ") && m.Contains("not an object"));
    }

    /// <summary>
    /// The three cases are JSON that breaks off, a root that is not an object, and a fighters value
    /// that is not an array. None may throw: the parser has to return an empty roster.
    /// </summary>
    [Theory]
    [InlineData("{\"fighters\": [")]
    [InlineData("[]")]
    [InlineData("{\"fighters\": 3}")]
    public void A_file_that_is_not_a_fighter_list_gives_an_empty_roster_and_one_error(string json)
    {
        var log = new Log(TextWriter.Null) { Capture = true };

        var roster = FighterLadders.Parse(json, "broken.json", log);

        Assert.Empty(roster.Dinos);
        Assert.Empty(roster.Humans);
        // Exactly one entry of any level may be logged, so an extra warning would fail this as
        // well.
        var error = Assert.Single(log.Captured);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.StartsWith("broken.json: ", error.Message);
    }

    // ---- levels ----

    private static List<List<(int Pos, string Id)>> Levels()
    {
        // The document is disposed on return and its elements cannot be read afterwards. The
        // ToList calls therefore copy positions and ids out first; returning a lazy query would
        // fail at the caller. File order is kept, so a list index is the record number used in the
        // messages below.
        using var document = JsonDocument.Parse(Shipped.Text(LevelDefinitions.Resource));
        return document.RootElement.GetProperty("level").EnumerateArray()
            .Select(record => record.GetProperty("enemys").EnumerateArray()
                .Select(e => (e.GetProperty("pos").GetInt32(), e.GetProperty("id").GetString()!))
                .ToList())
            .ToList();
    }

    [Fact]
    public void Every_level_places_known_fighters_on_distinct_enemy_positions()
    {
        var levels = Levels();

        // The later tests slice records up to index 58, so they rely on at least 59 being there.
        Assert.True(levels.Count >= 59, $"only {levels.Count} level records");
        for (int i = 0; i < levels.Count; i++)
        {
            var army = levels[i];
            Assert.NotEmpty(army);
            Assert.All(army, e => Assert.NotNull(Roster.Find(e.Id)));
            // There are fifteen enemy positions, numbered 0 to 14.
            Assert.All(army, e => Assert.InRange(e.Pos, 0, 14));
            // Two enemies on one position would make the distinct count smaller than the army.
            Assert.True(army.Select(e => e.Pos).Distinct().Count() == army.Count, $"record {i} puts two enemies on one position");
        }
    }

    [Fact]
    public void The_tutorial_battles_are_won_by_what_the_hints_give_the_player()
    {
        var levels = Levels();
        var raptor = Roster.Find("m1")!;
        var merged = Roster.Find("m2")!;

        // Stage 1: the starting Raptor and the Rifleman the hint sells against a lone Raptor.
        Assert.Equal(new[] { "m1" }, levels[0].Select(e => e.Id));
        // Stage 2: only tier-1 enemies, each falling to the merged dinosaur's third strike, and together
        // unable to bring it down within the time it needs for all of them.
        var army = levels[1].Select(e => Roster.Find(e.Id)!).ToList();
        Assert.All(army, s => Assert.Equal(1, s.Tier));
        // The whole stage rests on these numbers: raising tier-1 health or lowering the damage of
        // m2 can break the tutorial without any change to the levels.
        Assert.All(army, s => Assert.True(HitsToKill(merged.Damage, s.MaxHealth) <= 3));
        // The strikes are added up because the merged dinosaur fights the enemies one after
        // another: two enemies that need 3 strikes each cost it 6.
        int strikesNeeded = army.Sum(s => HitsToKill(merged.Damage, s.MaxHealth));
        // A pessimistic estimate: the whole army is counted as landing one blow per strike until
        // the last enemy falls, although fallen enemies deal nothing. Two enemies of damage 20
        // over 6 strikes would count as 240.
        float hitsTaken = army.Sum(s => s.Damage) * strikesNeeded;
        Assert.True(hitsTaken < merged.MaxHealth, $"the stage 2 army deals {hitsTaken} before it falls");
        Assert.True(raptor.Damage < merged.Damage);
    }

    [Fact]
    public void The_curve_climbs_gently_to_tier_four_to_six_armies()
    {
        var levels = Levels();
        // An army's strength is measured by its total health alone. Records past the first 59 are
        // left out of the curve.
        float[] health = levels.Take(59).Select(a => a.Sum(e => Roster.Find(e.Id)!.MaxHealth)).ToArray();

        // Starts at the fourth record, so the first three are free to jump as they like.
        for (int i = 3; i < health.Length; i++)
        {
            // The window is the five records before this one, or all of them when there are fewer:
            // i = 3 looks at records 0 to 2, and i = 7 at records 2 to 6.
            float recent = health.Skip(i - 5 < 0 ? 0 : i - 5).Take(Math.Min(i, 5)).Max();
            // Comparing with the hardest recent army, not the last one, allows an easy stage now
            // and then without making the next normal one look like a leap.
            Assert.True(health[i] <= 1.6f * recent, $"record {i} is {health[i] / recent:F2} times the hardest of the five before it");
        }
        Assert.True(health[58] > 10 * health[2]);
        // The range excludes its end, so this covers the nine records 50 to 58.
        int topTier = levels[50..59].SelectMany(a => a).Max(e => Roster.Find(e.Id)!.Tier);
        Assert.InRange(topTier, 4, 6);
        // The two tutorial records are left out here and in the check below, which asks that a
        // human enemy turns up at least once.
        Assert.True(levels[2..59].All(a => a.Count <= 8));
        Assert.Contains(levels[2..59].SelectMany(a => a), e => e.Id.StartsWith('s'));
    }

    // ---- models ----

    [Theory]
    [MemberData(nameof(AllMeshNames))]
    public void A_model_is_one_named_mesh_part_of_solids_standing_inside_the_footprint(string meshName)
    {
        var stats = Roster.Find(meshName)!;

        var model = FighterModels.Build(stats, Looks);

        // A freshly built model belongs to no scene; placing it is left to the caller.
        Assert.Null(model.Scene);
        Assert.Equal(stats.Name, model.Name);
        var parts = new List<MeshPart>();
        model.CollectBelow(parts);
        // Exactly one mesh part may exist, directly below the model, and its object carries the
        // mesh name as well. The model itself carries the fighter's display name.
        var part = Assert.Single(parts);
        Assert.Equal(meshName, part.MeshName);
        Assert.Same(model, part.Object.Parent);
        Assert.Equal(meshName, part.Object.Name);
        var components = new List<Component>();
        model.CollectBelow(components);
        // Any other component type in a model fails here, so a new kind has to be added to this
        // list on purpose.
        Assert.All(components, c => Assert.True(c is Shape or MeshPart or TeamPaint, $"unexpected {c.GetType().Name}"));
        var shapes = new List<Shape>();
        model.CollectBelow(shapes);
        Assert.InRange(shapes.Count, 8, 30);
        // IsBelow does not count an object as below itself, so a solid placed on the mesh part's
        // own object fails too.
        Assert.All(shapes, s => Assert.True(IsBelow(s.Object, part.Object)));

        var (min, max) = Bounds(shapes);
        float half = FighterModels.Footprint / 2;
        // The footprint is a square centred on the model's origin, so both ends of the box must
        // stay within half of it on X and Z.
        Assert.InRange(min.X, -half, half);
        Assert.InRange(max.X, -half, half);
        Assert.InRange(min.Z, -half, half);
        Assert.InRange(max.Z, -half, half);
        // The lowest point has to sit almost at height 0, or the fighter would float above the
        // ground or sink into it.
        Assert.InRange(min.Y, -0.01f, 0.02f);
        Assert.InRange(max.Y, 0.8f, 2.9f);
    }

    [Theory]
    [InlineData(FighterKind.Dino)]
    [InlineData(FighterKind.Human)]
    public void Each_tier_is_taller_than_the_one_below_with_no_fewer_parts_and_another_main_colour(FighterKind kind)
    {
        var ladder = kind == FighterKind.Dino ? Roster.Dinos : Roster.Humans;
        // The shapes are gathered once per tier and reduced to height, part count and the colour
        // worn by most solids, so the loop below can compare neighbours.
        var looks = ladder.Select(s =>
        {
            var shapes = new List<Shape>();
            FighterModels.Build(s, Looks).CollectBelow(shapes);
            // The side's colour is worn by every tier: the tier shows in the rest.
            var main = shapes.Where(x => x.Color != Looks.PlayerTeam).GroupBy(x => x.Color).OrderByDescending(g => g.Count()).First().Key;
            return (Height: Bounds(shapes).Max.Y, shapes.Count, Main: main);
        }).ToList();

        Assert.InRange(looks[0].Height, 0.8f, 1.3f);
        Assert.InRange(looks[^1].Height, 1.6f, 2.9f);
        for (int i = 1; i < looks.Count; i++)
        {
            // A tier has to gain more than 0.05 in height, enough to be seen, while an equal
            // number of parts is accepted.
            Assert.True(looks[i].Height > looks[i - 1].Height + 0.05f, $"tier {i + 1} is not taller than tier {i}");
            Assert.True(looks[i].Count >= looks[i - 1].Count, $"tier {i + 1} has fewer parts than tier {i}");
            // Only neighbouring tiers must differ in main colour; a colour may come back further
            // up the ladder.
            Assert.NotEqual(looks[i - 1].Main, looks[i].Main);
        }
    }

    // ---- sounds ----

    [Theory]
    [InlineData(44100)]
    [InlineData(22050)]
    public void Every_sound_is_a_short_clean_clip_that_starts_and_ends_in_silence(int rate)
    {
        var log = new Log(TextWriter.Null) { Capture = true };
        var sounds = SoundBank.Parse(Shipped.Text(SoundBank.FileName), SoundBank.FileName, log, rate);

        Assert.Empty(log.Captured);

        // The list is exact, so adding, removing or renaming a sound means changing it here.
        // Ordinal order keeps the comparison independent of the machine's culture.
        Assert.Equal(
            new[] { "Boss", "Button", "CoinCollect", "Death", "Deploy", "Fire", "Hit", "Lose", "NewCharacter", "Spin", "Strike", "Upgrade", "Win" },
            sounds.Select(s => s.Name).Order(StringComparer.Ordinal));
        string[] battle = ["Hit", "Strike", "Death"];
        Assert.All(sounds, s =>
        {
            var samples = s.Clip.Samples;
            Assert.Equal(s.Name, s.Clip.Name);
            Assert.Equal(rate, s.Clip.SampleRate);
            Assert.InRange(s.Clip.Duration, 0.05, 1.5);
            Assert.All(samples, v => Assert.InRange(v, -1f, 1f));
            // The peak is measured on absolute values, so a clip that swings mostly below zero
            // counts as loud too.
            Assert.True(samples.Max(MathF.Abs) > 0.3f, $"{s.Name} is nearly silent");
            // A clip that began or ended away from zero would jump there and be heard as a click.
            Assert.InRange(samples[0], -0.01f, 0.01f);
            Assert.InRange(samples[^1], -0.01f, 0.01f);
            Assert.InRange(s.Volume, 0.1f, 1f);
            Assert.Equal(1f, s.Pitch);
            // Spin is the one sound that loops; the others play through once.
            Assert.Equal(s.Name == "Spin", s.Loop);
            // A battle's strikes, hits and deaths are heard at once; every other sound, the shot included,
            // restarts on its one channel and never overlaps itself.
            Assert.Equal(battle.Contains(s.Name), s.Voices > 1);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_broken_sound_recipe_is_left_out_with_one_error_naming_the_file_and_the_sound(bool synthesise)
    {
        // Entry 0 is sound and entries 1 to 7 each break one rule. Voices of 0, 2.5 and 9 are
        // refused while 3 is accepted. The other four have a partial that starts with 0, a partial
        // that is not a pair, a negative highpass and an opennessTo above 1.
        const string Json = """
            {"sounds": [
              {"name": "Good", "seconds": 0.1, "voices": 3, "parts": [{"kind": "tone", "length": 0.1, "from": 440, "to": 440, "amplitude": 0.5, "partials": [[1, 1], [2.76, 0.4]]}]},
              {"name": "NoVoice", "seconds": 0.1, "voices": 0, "parts": []},
              {"name": "HalfVoice", "seconds": 0.1, "voices": 2.5, "parts": []},
              {"name": "Crowd", "seconds": 0.1, "voices": 9, "parts": []},
              {"name": "FlatBell", "seconds": 0.1, "parts": [{"kind": "tone", "length": 0.1, "from": 440, "to": 440, "amplitude": 0.5, "partials": [[0, 1]]}]},
              {"name": "Lonely", "seconds": 0.1, "parts": [{"kind": "tone", "length": 0.1, "from": 440, "to": 440, "amplitude": 0.5, "partials": [2]}]},
              {"name": "Rumble", "seconds": 0.1, "parts": [{"kind": "noise", "length": 0.1, "amplitude": 0.5, "openness": 0.5, "highpass": -5}]},
              {"name": "Glare", "seconds": 0.1, "parts": [{"kind": "noise", "length": 0.1, "amplitude": 0.5, "openness": 0.5, "opennessTo": 1.5}]}
            ]}
            """;
        var log = new Log(TextWriter.Null) { Capture = true };

        var sounds = SoundBank.Parse(Json, "test-sounds.json", log, synthesise: synthesise);

        var good = Assert.Single(sounds);
        Assert.Equal(("Good", 3), (good.Name, good.Voices));
        // Checks both directions: the clip must be loud when synthesised and must not be when it
        // is not. The errors below are the same in both cases, so leaving out synthesis must not
        // skip the validation.
        Assert.Equal(synthesise, good.Clip.Samples.Max(MathF.Abs) > 0.3f);
        var errors = log.Captured.Select(e => (e.Level, e.Message)).ToList();
        Assert.Equal(7, errors.Count);
        Assert.All(errors, e => Assert.Equal(LogLevel.Error, e.Level));
        // Each row gives the entry's index, its name and the word its message must contain, so the
        // error points at the field to mend.
        foreach (var (index, name, word) in new[] { (1, "NoVoice", "voices"), (2, "HalfVoice", "voices"), (3, "Crowd", "voices"), (4, "FlatBell", "partial"), (5, "Lonely", "partial"), (6, "Rumble", "highpass"), (7, "Glare", "opennessTo") })
        {
            Assert.Contains(errors, e => e.Message.StartsWith($"test-sounds.json: sound {index} ({name}) skipped: ", StringComparison.Ordinal) && e.Message.Contains(word, StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Sounds_come_out_the_same_every_run_and_differ_from_each_other()
    {
        var first = ShippedSounds();
        var second = ShippedSounds();

        for (int i = 0; i < first.Count; i++)
        {
            // Compared sample by sample, so any unseeded randomness in the noise would show up
            // here.
            Assert.Equal(first[i].Clip.Samples, second[i].Clip.Samples);
        }
        // Length and sum together serve as a cheap fingerprint of a clip; two sounds made from the
        // same recipe would share it and lower the count.
        Assert.Equal(first.Count, first.Select(s => (s.Clip.Samples.Length, s.Clip.Samples.Sum())).Distinct().Count());
    }

    [Fact]
    public void Unsynthesised_sounds_keep_all_but_their_samples_so_an_unheard_run_plays_them_alike()
    {
        var heard = ShippedSounds();
        var unheard = SoundBank.Parse(Shipped.Text(SoundBank.FileName), SoundBank.FileName, new Log(TextWriter.Null), synthesise: false);

        // Durations must match although nothing is heard, because code that waits for a clip to
        // end would otherwise run differently without sound.
        Assert.Equal(heard.Select(s => (s.Name, s.Clip.Duration, s.Clip.SampleRate, s.Volume, s.Pitch, s.Loop, s.Voices)),
            unheard.Select(s => (s.Name, s.Clip.Duration, s.Clip.SampleRate, s.Volume, s.Pitch, s.Loop, s.Voices)));
        Assert.All(unheard, s => Assert.All(s.Clip.Samples, v => Assert.Equal(0f, v)));
    }

    // ---- helpers ----

    private static IReadOnlyList<SoundRecipe> ShippedSounds() => SoundBank.Parse(Shipped.Text(SoundBank.FileName), SoundBank.FileName, new Log(TextWriter.Null));

    /// <summary>Hits until the game's own damage rule (<see cref="Combat.Hurt"/>) empties a full bar.</summary>
    private static int HitsToKill(float damage, float maxHealth)
    {
        // Builds the least that the damage rule is given here: an object with a health bar whose
        // fill image, on a child object, starts full.
        var fighter = new SceneObject("target");
        var fill = new SceneObject("blood");
        fill.SetParent(fighter);
        fighter.Add(new HealthBar { blood = fill.Add(new Image { Fill = 1f }) });
        // Starts at 1 because the loop does not count the blow that empties the bar: if the fifth
        // call returns true, four increments have made 5. Hurt is given the damage as a fraction
        // of full health. A fighter that never empties the bar gives 1000, far outside the ranges
        // tested.
        int hits = 1;
        // Bounded, so a harmless fighter fails the range checks instead of hanging the run.
        while (!Combat.Hurt(fighter, damage / maxHealth) && hits < 1000) hits++;
        return hits;
    }

    private static bool IsBelow(SceneObject o, SceneObject ancestor)
    {
        // Starts at the parent, so an object is not below itself, and climbs until the ancestor is
        // met or the root has no parent.
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    /// <summary>World-space box around the solids: exact for boxes, spheres and capsules, a little generous for cylinders.</summary>
    private static (Vector3 Min, Vector3 Max) Bounds(List<Shape> shapes)
    {
        // The box starts inside out, so the first point replaces both corners. An empty list would
        // return it that way, which is why callers need at least one solid.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            // Vectors are multiplied from the left, so the leftmost matrix acts first: the solid
            // turns about its own centre, moves to its offset, then follows its object into the
            // world. In another order the offset itself would be turned.
            var m = Matrix4x4.CreateFromQuaternion(s.Rotation) * Matrix4x4.CreateTranslation(s.Offset) * s.Object.WorldMatrix;
            switch (s.Kind)
            {
                case ShapeKind.Box:
                    for (int c = 0; c < 8; c++)
                    {
                        // The three bits of c choose the signs of X, Y and Z, which gives all
                        // eight corners. For c = 5, binary 101, the corner is at +X, -Y, +Z.
                        var corner = new Vector3((c & 1) == 0 ? -0.5f : 0.5f, (c & 2) == 0 ? -0.5f : 0.5f, (c & 4) == 0 ? -0.5f : 0.5f) * s.Size;
                        Grow(Vector3.Transform(corner, m), Vector3.Zero);
                    }
                    break;
                case ShapeKind.Sphere:
                    // The radius is added in world units and does not pass through the matrix, so
                    // the result relies on objects that are not scaled.
                    Grow(Vector3.Transform(Vector3.Zero, m), new Vector3(s.Size.X / 2));
                    break;
                default:
                    float radius = s.Size.X / 2;
                    // A capsule's height includes its round ends: with size 0.4 by 1.0 the radius
                    // is 0.2, the end centres lie 0.3 from the middle, and adding the radius gives
                    // 0.5. A cylinder's end centres lie at the full 0.5, so upright it is measured
                    // to 0.7. The maximum with 0 turns a squat capsule into a sphere.
                    float half = s.Kind == ShapeKind.Capsule ? MathF.Max(0, s.Size.Y / 2 - radius) : s.Size.Y / 2;
                    Grow(Vector3.Transform(new Vector3(0, half, 0), m), new Vector3(radius));
                    Grow(Vector3.Transform(new Vector3(0, -half, 0), m), new Vector3(radius));
                    break;
            }
        }
        return (min, max);

        // Changes the min and max of the enclosing method directly, so it has to be called before
        // they are returned.
        void Grow(Vector3 centre, Vector3 reach)
        {
            min = Vector3.Min(min, centre - reach);
            max = Vector3.Max(max, centre + reach);
        }
    }
}
