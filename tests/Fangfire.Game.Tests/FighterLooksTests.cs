/*
 * Exercises the looks data that turns a fighter's mesh name into a coloured model of simple
 * solids. Most tests parse either the shipped looks or a small JSON fixture, build a model through
 * FighterModels, and flatten it into a list of shapes whose order, colours and positions are
 * compared. Captured logs are part of the contract: good data must log nothing, and bad data must
 * cost exactly the expected lines while a plain model stands in. Two tests run a headless game or
 * host to see the looks in a level, and the last ones measure how far apart the two sides' colours
 * are.
 */
using System.Text;
using System.Text.Json.Nodes;
using Fangfire.Game.Battle;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Startup;
using Fangfire.Game.Ui;
using Fangfire.Platform;

namespace Fangfire.Game.Tests;

public sealed class FighterLooksTests(ITestOutputHelper output)
{
    /// <summary>
    /// A fighter's vertices in one pass: a 10x battle of 210 fighters holds 61 fps under the software GL with
    /// about 1,000 over the lit and the shadow pass together, so the lit model takes at most this and leaves the
    /// rest for a shadow stand-in.
    /// </summary>
    private const int VertexBudget = 1300;

    /// <summary>
    /// Parsed once and shared by the tests that walk the shipped fighters. Its log writes to
    /// nowhere and captures nothing, so a warning about the ladder file would not show up here.
    /// </summary>
    private static readonly FighterLadders Roster = FighterLadders.Parse(Shipped.Text(FighterLadders.FileName), FighterLadders.FileName, new Log(TextWriter.Null));

    private static FighterLooks Parse(string json, Log log) => FighterLooks.Parse(json, "test-looks.json", log);

    /// <summary>
    /// Messages go to the Captured list while the text output is discarded, so a test can compare
    /// the exact lines.
    /// </summary>
    private static Log Captured() => new(TextWriter.Null) { Capture = true };

    /// <summary>
    /// Flattens a model into its solids, in the order CollectBelow meets them. Tests index into
    /// this list, so Shapes(a2)[1] relies on parts staying in recipe order.
    /// </summary>
    private static List<Shape> Shapes(SceneObject model)
    {
        var shapes = new List<Shape>();
        // Inactive objects are included so that a hidden part still counts.
        model.CollectBelow(shapes, includeInactive: true);
        return shapes;
    }

    [Fact]
    public void The_shipped_looks_load_without_a_line_and_dress_every_shipped_fighter_in_its_own_look()
    {
        var log = Captured();
        var looks = FighterLooks.Parse(Shipped.Text(FighterLooks.FileName), FighterLooks.FileName, log);

        Assert.Empty(log.Captured);
        // A missing look would not fail when building, because the plain model takes over; asking
        // Find directly is what exposes it.
        Assert.All(Roster.Dinos.Concat(Roster.Humans), s => Assert.NotNull(looks.Find(s.MeshName)));
        Assert.InRange(looks.ModelScale, 1.0f, 1.6f);
    }

    [Fact]
    public void Every_tier_keeps_within_the_vertex_budget()
    {
        var looks = FighterLooks.Parse(Shipped.Text(FighterLooks.FileName), FighterLooks.FileName, new Log(TextWriter.Null));
        foreach (var stats in Roster.Dinos.Concat(Roster.Humans))
        {
            int vertices = FighterModels.VertexCount(FighterModels.Build(stats, looks));
            output.WriteLine($"{stats.MeshName} {stats.Name}: {vertices} vertices, {Shapes(FighterModels.Build(stats, looks)).Count} solids");
            // The lower bound catches a model that came out nearly empty, which the budget alone
            // would let pass.
            Assert.InRange(vertices, 300, VertexBudget);
        }
    }

    /// <summary>
    /// Vertices are counted per triangle corner with no sharing: a box has 6 faces of 2 triangles
    /// with 3 corners each, so 36. The vertex budget is measured in the same unit, so a change to
    /// these numbers shifts what every fighter costs.
    /// </summary>
    [Theory]
    [InlineData(ShapeKind.Box, ShapeDetail.Low, 36)]
    [InlineData(ShapeKind.Sphere, ShapeDetail.Full, 300)]
    [InlineData(ShapeKind.Capsule, ShapeDetail.Full, 360)]
    [InlineData(ShapeKind.Cylinder, ShapeDetail.Full, 120)]
    [InlineData(ShapeKind.Sphere, ShapeDetail.Medium, 108)]
    [InlineData(ShapeKind.Capsule, ShapeDetail.Medium, 144)]
    [InlineData(ShapeKind.Sphere, ShapeDetail.Low, 60)]
    [InlineData(ShapeKind.Cone, ShapeDetail.Low, 30)]
    public void A_solid_costs_what_its_facets_draw(ShapeKind kind, ShapeDetail detail, int vertices) =>
        Assert.Equal(vertices, ShapeMeshes.VertexCount(kind, detail));

    /// <summary>
    /// Two looks where a2 builds on a1: it doubles the height, drops the band, recolours the skin
    /// and adds a mirrored horn. Positions, colours and part order are asserted from these numbers,
    /// so changing one means recomputing the expectations.
    /// </summary>
    private const string Good = """
        {"modelScale": 2, "team": {"player": "#0000ff", "enemy": "#ff8000"}, "enemyShade": {"color": "#000000", "amount": 0.5},
         "looks": [
          {"mesh": "a1", "colors": {"skin": "#808080"}, "parts": [
            {"name": "body", "shape": "capsule", "from": [0, 0.2, 0], "to": [0, 0.6, 0], "width": 0.3, "color": "skin"},
            {"name": "band", "shape": "cylinder", "at": [0, 0.4, 0], "size": [0.32, 0.05, 0.32], "color": "team"}]},
          {"mesh": "a2", "base": "a1", "grow": [1, 2, 1], "drop": ["band"], "colors": {"skin": "#ff0000", "horn": "#ffffff"}, "parts": [
            {"name": "horn", "shape": "cone", "detail": "low", "from": [0.1, 1.2, 0], "to": [0.2, 1.5, 0], "width": 0.05, "color": "horn", "mirror": true}]}
         ]}
        """;

    [Fact]
    public void A_tier_builds_on_the_one_below_grown_with_its_own_colours_and_parts_and_the_model_scale_applies()
    {
        var log = Captured();
        var looks = Parse(Good, log);
        // Only the mesh name ties these stats to a look; "a1" here must match "mesh" in the
        // fixture.
        var a1 = FighterModels.Build(new FighterStats("a1", "A", FighterKind.Dino, 1, 1, 0, 1, 0, 0, 0, 0), looks);
        var a2 = FighterModels.Build(new FighterStats("a2", "B", FighterKind.Dino, 2, 1, 0, 1, 0, 0, 0, 0), looks);

        Assert.Empty(log.Captured);
        Assert.Equal(["body", "band"], Shapes(a1).Select(s => s.Object.Name));
        // Inherited parts come first and own parts after them. The band is gone through "drop",
        // and one horn entry yields two solids through "mirror".
        Assert.Equal(["body", "horn", "horn"], Shapes(a2).Select(s => s.Object.Name));
        // Placed and sized in recipe units times the model scale; grown twice as tall.
        Assert.Equal(0.8f, Shapes(a1)[0].Object.LocalPosition.Y, 4);
        // The body's middle is at (0.2 + 0.6) / 2 = 0.4. Times the model scale of 2 that is 0.8
        // for a1, and a2's growth of 2 in height makes it 1.6.
        Assert.Equal(1.6f, Shapes(a2)[0].Object.LocalPosition.Y, 4);
        // A "team" part shows the player's colour straight after building, before TeamPaint has
        // touched the model.
        Assert.Equal(new Rgba(0, 0, 1), Shapes(a1)[1].Color);
        // The body is inherited, yet it wears a2's red: a colour name is resolved against the
        // tier's own palette, not the base's.
        Assert.Equal(new Rgba(1, 0, 0), Shapes(a2)[0].Color);
        // Mirroring flips X only in sign. The horn's middle is at (0.1 + 0.2) / 2 = 0.15, doubled
        // to 0.3, so the pair sits at 0.3 and -0.3.
        Assert.Equal(-Shapes(a2)[1].Object.LocalPosition.X, Shapes(a2)[2].Object.LocalPosition.X, 4);
        Assert.Equal(ShapeDetail.Low, Shapes(a2)[1].Detail);
        Assert.Equal(ShapeKind.Cone, Shapes(a2)[1].Kind);
    }

    [Fact]
    public void A_fighter_made_for_the_enemy_wears_the_enemys_side_colour_and_its_shaded_palette()
    {
        var looks = Parse(Good, new Log(TextWriter.Null));
        var model = FighterModels.Build(new FighterStats("a1", "A", FighterKind.Dino, 1, 1, 0, 1, 0, 0, 0, 0), looks);

        TeamPaint.Wear(model, enemy: true);

        // Skin #808080 is 128 / 255 = 0.50196, and a shade of 0.5 towards black halves it to
        // 0.25098.
        Assert.Equal(new Rgba(0.25098f, 0.25098f, 0.25098f), Shapes(model)[0].Color, new RgbaClose());
        // The side colour is swapped but not shaded: it is the full #ff8000.
        Assert.Equal(new Rgba(1, 0x80 / 255f, 0), Shapes(model)[1].Color, new RgbaClose());
        // Painting back must restore the unshaded palette exactly, so the shade may not be worked
        // out from the colour currently worn.
        TeamPaint.Wear(model, enemy: false);
        Assert.Equal(new Rgba(0x80 / 255f, 0x80 / 255f, 0x80 / 255f), Shapes(model)[0].Color, new RgbaClose());
        Assert.Equal(new Rgba(0, 0, 1), Shapes(model)[1].Color);
    }

    /// <summary>
    /// Each row is a look entry and the message it must cost, without the file name. The entry is
    /// placed second, after a good "a1", which is why the messages say "look 1" and why rows can
    /// use "a1" as a base or as a duplicate.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{"mesh": "a2", "colors": {"skin": "#808080"}, "parts": [{"name": "x", "shape": "blob", "at": [0,0,0], "size": 1, "color": "skin"}]}""", "look 1 (a2) skipped: part 0: shape \"blob\" is none of box, sphere, cylinder, capsule, cone" },
        { """{"mesh": "a2", "colors": {"skin": "#808080"}, "parts": [{"name": "x", "shape": "box", "at": [0,0], "size": 1, "color": "skin"}]}""", "look 1 (a2) skipped: part 0: \"at\" must be a list of three numbers" },
        { """{"mesh": "a2", "colors": {"skin": "red"}, "parts": [{"name": "x", "shape": "box", "at": [0,0,0], "size": 1, "color": "skin"}]}""", "look 1 (a2) skipped: colour \"skin\" is not \"#rrggbb\"" },
        { """{"mesh": "a2", "parts": [{"name": "x", "shape": "box", "at": [0,0,0], "size": 1, "color": "fur"}]}""", "look 1 (a2) skipped: part \"x\" wears colour \"fur\", which \"colors\" does not give" },
        { """{"mesh": "a2", "base": "zz"}""", "look 1 (a2) skipped: base \"zz\" has no look before this one" },
        { """{"mesh": "a2", "base": "a1", "drop": ["wing"]}""", "look 1 (a2) skipped: \"drop\": base \"a1\" has no part \"wing\"" },
        { """{"mesh": "a1", "base": "a1"}""", "look 1 (a1) skipped: mesh name \"a1\" already has a look" },
        { """{"mesh": "a2", "colors": {}, "parts": []}""", "look 1 (a2) skipped: it has no parts" },
        { """{"mesh": "a2", "colors": {"skin": "#808080"}, "parts": [{"name": "x", "shape": "sphere", "from": [0,0,0], "to": [0,1,0], "width": 1, "color": "skin"}]}""", "look 1 (a2) skipped: part 0: a sphere is placed with \"at\", not \"from\" and \"to\"" },
        { """[1]""", "look 1 skipped: not an object" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_look_costs_one_line_naming_file_and_entry_and_its_fighter_stands_as_the_plain_model(string entry, string line)
    {
        var good = """{"mesh": "a1", "colors": {"skin": "#808080"}, "parts": [{"name": "body", "shape": "sphere", "at": [0, 0.5, 0], "size": 1, "color": "skin"}]}""";
        // The "[1]" row goes in as the bare number 1, an array element that is not an object.
        var json = "{\"looks\": [" + good + ", " + (entry == "[1]" ? "1" : entry) + "]}";
        var log = Captured();

        var looks = Parse(json, log);
        var model = FighterModels.Build(new FighterStats("a2", "B", FighterKind.Human, 2, 1, 0, 0, 0, 0, 0, 0), looks, log);

        // Comparing the whole list fixes the order and rules out extra lines: parsing reports the
        // skipped entry first, then building reports the missing look.
        Assert.Equal(["test-looks.json: " + line, "looks.json: no look for \"a2\"; the plain model stands in"], log.Captured.Select(c => c.Message));
        Assert.NotNull(looks.Find("a1"));
        Assert.Equal(["body", "band", "head"], Shapes(model).Select(s => s.Object.Name));
        // The JSON gives no "team", so this is the default player colour, worn by the plain model
        // too.
        Assert.Contains(Shapes(model), s => s.Color == looks.PlayerTeam);
    }

    [Theory]
    [InlineData("not json", "test-looks.json: not valid JSON")]
    [InlineData("{\"parts\": []}", "test-looks.json: expected an object with a \"looks\" array; every fighter stands as the plain model")]
    [InlineData("{\"modelScale\": -1, \"looks\": []}", "test-looks.json: \"modelScale\" must be a number above 0.1 and at most 4; 1 is used")]
    [InlineData("{\"team\": {\"enemy\": \"orange\"}, \"looks\": []}", "test-looks.json: \"team\" \"enemy\" is not a colour \"#rrggbb\"; the default is used")]
    public void A_broken_file_costs_one_line(string json, string line)
    {
        var log = Captured();

        var looks = Parse(json, log);

        // Only the start is compared, which leaves room for detail after the fixed text.
        // Assert.Single fails on zero lines as well as on two.
        Assert.StartsWith(line, Assert.Single(log.Captured).Message);
        Assert.Empty(looks.Meshes);
    }

    [Fact]
    public void No_tier_wears_either_sides_colour_as_its_own_and_each_tier_of_a_ladder_is_told_from_the_other_side()
    {
        var looks = FighterLooks.Parse(Shipped.Text(FighterLooks.FileName), FighterLooks.FileName, new Log(TextWriter.Null));
        foreach (var stats in Roster.Dinos.Concat(Roster.Humans))
        {
            var recipe = looks.Find(stats.MeshName)!;
            // Team parts are left out because their colour is the side's by design; the others are
            // looked up by name in the recipe's palette.
            var worn = recipe.Parts.Where(p => p.Color != FighterLooks.Team).Select(p => recipe.Colors[p.Color]).Distinct();
            foreach (var c in worn)
            {
                // The distance is taken over channels from 0 to 1, so 0.25 equals a change of
                // about 64 of 255 steps in a single channel.
                Assert.True(Distance(c, looks.PlayerTeam) > 0.25f, $"{stats.MeshName} wears {c}, near the player's {looks.PlayerTeam}");
                Assert.True(Distance(c, looks.EnemyTeam) > 0.25f, $"{stats.MeshName} wears {c}, near the enemy's {looks.EnemyTeam}");
            }
            Assert.Contains(recipe.Parts, p => p.Color == FighterLooks.Team);
        }
    }

    [Fact]
    public void A_level_dresses_its_enemy_army_in_the_enemys_colours_and_the_board_in_the_players()
    {
        using var run = new HeadlessGame(p => p.SetInt("LevelString", 8));
        var looks = FighterSet.For(run.Host).Looks;
        var enemies = run.Bots.enemybots.Concat(run.Bots.humanEnemy).ToList();
        // Without this, an empty army would pass the loop below unchecked.
        Assert.NotEmpty(enemies);
        foreach (var fighter in enemies) Assert.Contains(Shapes(fighter.GetChild(0)), s => s.Color == looks.EnemyTeam);
        foreach (var fighter in run.Bots.playerbots.Concat(run.Bots.humanbots))
        {
            Assert.Contains(Shapes(fighter.GetChild(0)), s => s.Color == looks.PlayerTeam);
            // Also shows that painting the enemies did not spill onto the player's fighters.
            Assert.DoesNotContain(Shapes(fighter.GetChild(0)), s => s.Color == looks.EnemyTeam);
        }
    }

    [Fact]
    public void A_ninth_tier_served_as_data_only_gets_its_own_look_its_card_and_merges_from_the_eighth()
    {
        // The ladder file is read with comments and trailing commas allowed, which JsonNode
        // rejects by default.
        var fighters = JsonNode.Parse(Shipped.Text(FighterLadders.FileName), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        fighters["fighters"]!.AsArray().Add(JsonNode.Parse("""{"mesh": "m9", "name": "Star Wyrm", "kind": "Dino", "tier": 9, "maxHealth": 9000, "damage": 900, "power": 1, "popupDame": 90}"""));
        var looks = JsonNode.Parse(Shipped.Text(FighterLooks.FileName))!;
        // Appended at the end because a base must come before the look that names it; m9 builds on
        // m8.
        looks["looks"]!.AsArray().Add(JsonNode.Parse("""
            {"mesh": "m9", "base": "m8", "grow": [1.02, 1.06, 1], "colors": {"skin": "#e8e8f0", "wing": "#8a2be2"}, "parts": [
              {"name": "tailSpike", "shape": "cone", "detail": "low", "from": [0, 0.5, -0.7], "to": [0, 0.9, -0.8], "width": 0.1, "color": "team"}]}
            """));
        var log = new Log(TextWriter.Null) { Capture = true };
        var host = new GameHost(new Preferences(null, log), log, seed: 3);
        Shipped.LoadInto(host);
        var served = BundleWriter.Build(new Dictionary<string, byte[]>
        {
            [FighterLadders.FileName] = Encoding.UTF8.GetBytes(fighters.ToJsonString()),
            [FighterLooks.FileName] = Encoding.UTF8.GetBytes(looks.ToJsonString()),
        }).Value!;
        // The served bundle holds the same two file names and is added after the shipped content,
        // before the scene opens. Nine tiers appear below only if the later copy wins.
        host.Content.Add(ContentBundle.Read(served, "served").Value!);
        GameScenes.Register(host);
        host.Scenes.Open(GameScenes.Level);
        host.RunFrames(2);

        var set = FighterSet.For(host);
        Assert.Equal(9, set.Dinos.Length);
        Assert.DoesNotContain(log.Captured, l => l.Level >= LogLevel.Warning && l.Message.Contains("looks.json", StringComparison.Ordinal));
        var m8 = Shapes(set.Dinos[7].GetChild(0));
        var m9 = Shapes(set.Dinos[8].GetChild(0));
        // Nothing is dropped and the spike is not mirrored, so exactly one solid is added.
        Assert.Equal(m8.Count + 1, m9.Count);
        Assert.Contains(m9, s => s.Object.Name == "tailSpike");
        // Both measurements must succeed before the heights are compared; m9 grows by 1.06 in
        // height over m8.
        Assert.True(ShapeBounds.TryMeasure(set.Dinos[8], set.Dinos[8], out var tall9) && ShapeBounds.TryMeasure(set.Dinos[7], set.Dinos[7], out var tall8) && tall9.Max.Y > tall8.Max.Y);
        Assert.Equal("Star Wyrm", UiManager.Instance!.unlock[8].name);
        Assert.Equal(9, UiManager.Instance.spDino.Count);
        var eighth = host.Scene!.Spawn(set.Dinos[7], System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        // Merging from a spawned eighth-tier fighter must lead to the new tier, found from data
        // alone.
        Assert.Equal("m9", FighterIdentity.MeshName(Merge.Instance!.getdinoandmerge(eighth)!));
        host.Dispose();
    }

    // Machado, Oliveira and Fernandes (2009) at full severity, on linear light.
    private static readonly float[,] Protanopia = { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } };
    /// <summary>
    /// Rows give the seen red, green and blue, columns the linear input. Each row sums to about 1,
    /// so greys stay unchanged.
    /// </summary>
    private static readonly float[,] Deuteranopia = { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } };
    /// <summary>
    /// The identity matrix sends ordinary sight through the same calculation.
    /// </summary>
    private static readonly float[,] Normal = { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } };

    public static TheoryData<string> Sights => new() { "normal", "protanopia", "deuteranopia" };

    [Theory]
    [MemberData(nameof(Sights))]
    public void The_two_sides_colours_stay_apart_in_brightness_for_colour_blind_sight(string sight)
    {
        var m = sight switch { "protanopia" => Protanopia, "deuteranopia" => Deuteranopia, _ => Normal };
        var looks = FighterLooks.Parse(Shipped.Text(FighterLooks.FileName), FighterLooks.FileName, new Log(TextWriter.Null));

        float player = Luminance(m, looks.PlayerTeam);
        float enemy = Luminance(m, looks.EnemyTeam);
        // The WCAG contrast ratio, brighter over darker, so it is at least 1 whichever side is
        // lighter. Luminances of 0.25 and 0.10 give 0.30 / 0.15 = 2, just enough.
        float ratio = (MathF.Max(player, enemy) + 0.05f) / (MathF.Min(player, enemy) + 0.05f);
        output.WriteLine($"{sight}: player {player:F3}, enemy {enemy:F3}, contrast {ratio:F2}");

        Assert.True(ratio >= 2f, $"{sight}: contrast {ratio:F2} between the player's {player:F3} and the enemy's {enemy:F3}");
    }

    private static float Luminance(float[,] m, Rgba c)
    {
        // Undoes the sRGB curve, since the matrices and weights apply to linear light; 0.5 becomes
        // about 0.214.
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        Span<float> l = [Linear(c.R), Linear(c.G), Linear(c.B)];
        Span<float> seen = stackalloc float[3];
        // Negative and above-one coefficients can leave the range: pure green under protanopia
        // gives red 1.053 and blue -0.048, clamped to 1 and 0.
        for (int i = 0; i < 3; i++) seen[i] = Math.Clamp(m[i, 0] * l[0] + m[i, 1] * l[1] + m[i, 2] * l[2], 0f, 1f);
        return 0.2126f * seen[0] + 0.7152f * seen[1] + 0.0722f * seen[2];
    }

    /// <summary>
    /// Straight-line distance in RGB, with alpha ignored.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The tolerance of 0.001 absorbs rounding but is below one colour step (1 / 255, about 0.004),
    /// so a colour one step off still fails.
    /// </summary>
    private sealed class RgbaClose : IEqualityComparer<Rgba>
    {
        public bool Equals(Rgba a, Rgba b) => MathF.Abs(a.R - b.R) < 1e-3f && MathF.Abs(a.G - b.G) < 1e-3f && MathF.Abs(a.B - b.B) < 1e-3f && MathF.Abs(a.A - b.A) < 1e-3f;

        /// <summary>
        /// Colours that count as equal must share a hash, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Rgba obj) => 0;
    }
}
