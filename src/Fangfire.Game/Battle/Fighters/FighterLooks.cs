/*
 * Turns the text of looks.json into one finished recipe of coloured solids per mesh name, with the
 * model scale and side colours that apply to them all. Parse reads the shared settings, then hands
 * each look to Read together with the looks accepted before it, so a base must stand earlier in
 * the list than the looks built on it. Read copies and grows the base's parts, adds the look's own
 * through ReadPart, and checks that every colour name resolves. The readers report trouble by
 * throwing LookProblem, which Parse catches per look and logs.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// The fighters' looks read from looks.json in the content bundles: one recipe of solids and colours per mesh
/// name, a tier building on the one below it, the model scale and the two sides' colours. A broken recipe costs
/// one error line and its fighter stands as the plain model, so one typo never takes the others down.
/// </summary>
public sealed class FighterLooks
{
    public const string FileName = "looks.json";

    /// <summary>The colour name that stands for the fighter's side: the player's or the enemy's.</summary>
    public const string Team = "team";

    /// <summary>
    /// Both defaults must stay above Empty: static initialisers run in textual order, and Empty's
    /// copies these colours when it runs.
    /// </summary>
    private static readonly Rgba DefaultPlayer = new(0.15f, 0.5f, 1f);
    private static readonly Rgba DefaultEnemy = new(1f, 0.55f, 0.05f);

    /// <summary>
    /// Keyed by trimmed mesh name, compared by exact case. It is filled by Parse before the
    /// constructor runs, and this class adds nothing to it afterwards.
    /// </summary>
    private readonly Dictionary<string, LookRecipe> _looks;

    private FighterLooks(Dictionary<string, LookRecipe> looks, float scale, Rgba player, Rgba enemy, Rgba shade, float shadeAmount)
    {
        _looks = looks;
        ModelScale = scale;
        PlayerTeam = player;
        EnemyTeam = enemy;
        EnemyShade = shade;
        EnemyShadeAmount = shadeAmount;
    }

    /// <summary>Every recipe's sizes and places are multiplied by this: the one number that sizes the fighters on screen.</summary>
    public float ModelScale { get; }

    /// <summary>What the player's fighters wear on their team parts.</summary>
    public Rgba PlayerTeam { get; }

    /// <summary>What the enemy's fighters wear on their team parts.</summary>
    public Rgba EnemyTeam { get; }

    /// <summary>The enemy's other colours are pulled toward this by <see cref="EnemyShadeAmount"/>: a base palette of its own.</summary>
    public Rgba EnemyShade { get; }

    /// <summary>
    /// From 0 to 1. At 0 the enemy's colours stay as the recipe gives them, at 1 they become the
    /// shade itself; a red of 0.8 with a shade of 0.2 and an amount of 0.25 comes out at 0.65.
    /// </summary>
    public float EnemyShadeAmount { get; }

    /// <summary>The mesh names with a usable recipe.</summary>
    public IEnumerable<string> Meshes => _looks.Keys;

    /// <summary>The recipe for this exact mesh name, or null.</summary>
    public LookRecipe? Find(string meshName) => _looks.GetValueOrDefault(meshName);

    /// <summary>No recipes: every fighter stands as the plain model.</summary>
    public static FighterLooks Empty { get; } = new(new(StringComparer.Ordinal), 1f, DefaultPlayer, DefaultEnemy, Rgba.Black, 0f);

    /// <summary>A colour as the enemy wears it.</summary>
    public Rgba ForEnemy(Rgba c) => new(
        c.R + (EnemyShade.R - c.R) * EnemyShadeAmount,
        c.G + (EnemyShade.G - c.G) * EnemyShadeAmount,
        c.B + (EnemyShade.B - c.B) * EnemyShadeAmount,
        c.A);

    /// <summary>
    /// Reads <c>{"modelScale", "team": {"player", "enemy"}, "enemyShade": {"color", "amount"}, "looks": [...]}</c>;
    /// docs/content.md gives every field.
    /// </summary>
    public static FighterLooks Parse(string json, string sourceName, Log log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var looks = new Dictionary<string, LookRecipe>(StringComparer.Ordinal);
        JsonElement root;
        try
        {
            root = JsonSerializer.Deserialize(json, FighterJson.Default.JsonElement);
        }
        catch (JsonException ex)
        {
            log.Error($"{sourceName}: not valid JSON ({ex.Message}); every fighter stands as the plain model");
            return Empty;
        }
        // The kind is tested first because TryGetProperty throws on anything but an object.
        // Without a usable list the settings beside it are not read either: the result is Empty,
        // with scale 1 and the default side colours.
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("looks", out var list) || list.ValueKind != JsonValueKind.Array)
        {
            log.Error($"{sourceName}: expected an object with a \"looks\" array; every fighter stands as the plain model");
            return Empty;
        }

        // A missing scale leaves 1 silently, while one that is present but out of range also
        // leaves 1 and costs an error line.
        float scale = 1f;
        if (root.TryGetProperty("modelScale", out var s))
        {
            if (s.ValueKind == JsonValueKind.Number && s.TryGetSingle(out float v) && v is > 0.1f and <= 4f) scale = v;
            else log.Error($"{sourceName}: \"modelScale\" must be a number above 0.1 and at most 4; 1 is used");
        }
        var player = Setting(root, "team", "player", DefaultPlayer, sourceName, log);
        var enemy = Setting(root, "team", "enemy", DefaultEnemy, sourceName, log);
        var shade = Setting(root, "enemyShade", "color", Rgba.Black, sourceName, log);
        // An absent "enemyShade" or "amount" leaves 0, which turns the shading off even when a
        // shade colour is given.
        float amount = 0f;
        if (root.TryGetProperty("enemyShade", out var es) && es.ValueKind == JsonValueKind.Object && es.TryGetProperty("amount", out var a))
        {
            if (a.ValueKind == JsonValueKind.Number && a.TryGetSingle(out float v) && v is >= 0f and <= 1f) amount = v;
            else log.Error($"{sourceName}: \"enemyShade\" \"amount\" must be a number from 0 to 1; 0 is used");
        }

        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            // Built before Read runs, so a look that fails at once can still be named in the log
            // by its place and, if it has one, its mesh.
            string label = element.ValueKind == JsonValueKind.Object && element.TryGetProperty("mesh", out var m) && m.ValueKind == JsonValueKind.String
                ? string.Create(CultureInfo.InvariantCulture, $"{index} ({m.GetString()})")
                : index.ToString(CultureInfo.InvariantCulture);
            try
            {
                // Read sees only the looks already accepted. A skipped look is therefore no base
                // for later ones, and those that build on it are skipped too.
                var recipe = Read(element, looks);
                // Add would throw on a repeated key, but Read has already refused a mesh name that
                // is present.
                looks.Add(recipe.Mesh, recipe);
            }
            catch (LookProblem problem)
            {
                log.Error($"{sourceName}: look {label} skipped: {problem.Message}");
            }
            index++;
        }
        return new FighterLooks(looks, scale, player, enemy, shade, amount);
    }

    /// <summary>
    /// A missing group or field gives the fallback without a word, as the settings are optional; a
    /// value that is present but is no colour gives it with an error line.
    /// </summary>
    private static Rgba Setting(JsonElement root, string group, string field, Rgba fallback, string sourceName, Log log)
    {
        if (!root.TryGetProperty(group, out var g) || g.ValueKind != JsonValueKind.Object || !g.TryGetProperty(field, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.String && TryColour(v.GetString()!, out var c)) return c;
        log.Error($"{sourceName}: \"{group}\" \"{field}\" is not a colour \"#rrggbb\"; the default is used");
        return fallback;
    }

    /// <summary>
    /// Builds a complete recipe or throws LookProblem, so a half-read look never reaches the
    /// dictionary.
    /// </summary>
    private static LookRecipe Read(JsonElement e, Dictionary<string, LookRecipe> earlier)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LookProblem("not an object");
        string mesh = Text(e, "mesh");
        if (earlier.ContainsKey(mesh)) throw new LookProblem($"mesh name \"{mesh}\" already has a look");
        var colours = new Dictionary<string, Rgba>(StringComparer.Ordinal);
        var parts = new List<LookPart>();
        if (e.TryGetProperty("base", out var b))
        {
            if (b.ValueKind != JsonValueKind.String) throw new LookProblem("\"base\" is not a string");
            // Since the base must already be in the dictionary, a look cannot build on itself and
            // no circle of bases can form.
            if (!earlier.TryGetValue(b.GetString()!, out var below)) throw new LookProblem($"base \"{b.GetString()}\" has no look before this one");
            var grow = Vector3.One;
            if (e.TryGetProperty("grow", out var g))
            {
                // One number grows all three axes alike; a list gives x, y and z their own
                // factors.
                grow = g.ValueKind == JsonValueKind.Number ? new Vector3(Positive(e, "grow")) : Point(e, "grow");
                // Point lets zero and negative numbers through, so the range is enforced here for
                // both forms.
                if (grow.X is <= 0.2f or > 5f || grow.Y is <= 0.2f or > 5f || grow.Z is <= 0.2f or > 5f) throw new LookProblem("\"grow\" must be above 0.2 and at most 5");
            }
            var dropped = new HashSet<string>(StringComparer.Ordinal);
            if (e.TryGetProperty("drop", out var d))
            {
                if (d.ValueKind != JsonValueKind.Array) throw new LookProblem("\"drop\" is not a list of part names");
                foreach (var n in d.EnumerateArray())
                {
                    if (n.ValueKind != JsonValueKind.String) throw new LookProblem("\"drop\" is not a list of part names");
                    // A name the base lacks is an error, so a misspelt drop is reported instead of
                    // leaving the part in place.
                    if (!below.Parts.Any(p => p.Name == n.GetString())) throw new LookProblem($"\"drop\": base \"{below.Mesh}\" has no part \"{n.GetString()}\"");
                    dropped.Add(n.GetString()!);
                }
            }
            // Copied into this look's own dictionary, so the colours set below leave the base
            // unchanged. An inherited part that wears a name redefined below takes the new colour.
            foreach (var (name, c) in below.Colors) colours[name] = c;
            foreach (var p in below.Parts)
            {
                // Places and sizes grow, while the rotation stays. The base's parts are already
                // grown from its own base, so factors multiply up the chain: a uniform 1.2 on top
                // of 1.5 makes 1.8 times the lowest tier. A dropped name removes every part that
                // carries it, both halves of a mirrored pair included.
                if (!dropped.Contains(p.Name)) parts.Add(p with { Centre = p.Centre * grow, Size = Grown(p, grow) });
            }
        }
        else if (e.TryGetProperty("grow", out _) || e.TryGetProperty("drop", out _))
        {
            throw new LookProblem("\"grow\" and \"drop\" need a \"base\"");
        }
        if (e.TryGetProperty("colors", out var cs))
        {
            if (cs.ValueKind != JsonValueKind.Object) throw new LookProblem("\"colors\" is not an object of names and colours");
            foreach (var c in cs.EnumerateObject())
            {
                if (c.Name == Team) throw new LookProblem($"\"{Team}\" is the side's colour and cannot be set here");
                if (c.Value.ValueKind != JsonValueKind.String || !TryColour(c.Value.GetString()!, out var colour)) throw new LookProblem($"colour \"{c.Name}\" is not \"#rrggbb\"");
                colours[c.Name] = colour;
            }
        }
        if (e.TryGetProperty("parts", out var ps))
        {
            if (ps.ValueKind != JsonValueKind.Array) throw new LookProblem("\"parts\" is not a list");
            int i = 0;
            foreach (var p in ps.EnumerateArray())
            {
                try
                {
                    // Adds to the same list as the inherited parts, so new solids come after them.
                    ReadPart(p, parts);
                }
                catch (LookProblem problem)
                {
                    // Thrown again with the part's zero-based place in this look's own "parts"
                    // list; inherited parts and mirrored copies are not counted.
                    throw new LookProblem(string.Create(CultureInfo.InvariantCulture, $"part {i}: {problem.Message}"));
                }
                i++;
            }
        }
        // Reached by a look with neither base nor parts, and by one that drops all it inherited
        // and adds nothing.
        if (parts.Count == 0) throw new LookProblem("it has no parts");
        // Checked once everything is gathered, so that a part may wear a colour from the base or
        // from this look. The team name passes without an entry because it stands for the side's
        // colour.
        foreach (var p in parts)
        {
            if (p.Color != Team && !colours.ContainsKey(p.Color)) throw new LookProblem($"part \"{p.Name}\" wears colour \"{p.Color}\", which \"colors\" does not give");
        }
        return new LookRecipe(mesh, colours, parts);
    }

    /// <summary>
    /// Appends one part, or two when it is mirrored. A part is placed either by two end points with
    /// a width, or by a centre with a size and an optional turn; when "from" is present, "at",
    /// "size" and "turn" are not read.
    /// </summary>
    private static void ReadPart(JsonElement p, List<LookPart> into)
    {
        if (p.ValueKind != JsonValueKind.Object) throw new LookProblem("not an object");
        string name = Text(p, "name");
        string shapeText = Text(p, "shape");
        ShapeKind kind = shapeText switch
        {
            "box" => ShapeKind.Box,
            "sphere" => ShapeKind.Sphere,
            "cylinder" => ShapeKind.Cylinder,
            "capsule" => ShapeKind.Capsule,
            "cone" => ShapeKind.Cone,
            _ => throw new LookProblem($"shape \"{shapeText}\" is none of box, sphere, cylinder, capsule, cone"),
        };
        var detail = ShapeDetail.Medium;
        if (p.TryGetProperty("detail", out var dt))
        {
            // A value that is not a string becomes null and ends in the same error as an unknown
            // word.
            detail = (dt.ValueKind == JsonValueKind.String ? dt.GetString() : null) switch
            {
                "full" => ShapeDetail.Full,
                "medium" => ShapeDetail.Medium,
                "low" => ShapeDetail.Low,
                _ => throw new LookProblem("\"detail\" is none of full, medium, low"),
            };
        }
        string colour = Text(p, "color");
        // Only the JSON literal true mirrors; any other value counts as no.
        bool mirror = p.TryGetProperty("mirror", out var mi) && mi.ValueKind == JsonValueKind.True;

        Vector3 centre, size;
        Quaternion rotation;
        if (p.TryGetProperty("from", out _))
        {
            if (kind == ShapeKind.Sphere) throw new LookProblem("a sphere is placed with \"at\", not \"from\" and \"to\"");
            var from = Point(p, "from");
            var to = Point(p, "to");
            float width = Positive(p, "width");
            var axis = to - from;
            float length = axis.Length();
            // Guards the division by length below, which needs two distinct points to give a
            // direction.
            if (length < 1e-4f) throw new LookProblem("\"from\" and \"to\" are the same point");
            // A capsule's rounded ends reach both points; the others end flat at them (a cone's point at "to").
            float height = kind == ShapeKind.Capsule ? length + width : length;
            // The solid sits midway between the points. For points 1 apart and a width of 0.2, a
            // cylinder gets a height of 1 and a capsule 1.2.
            centre = (from + to) / 2;
            size = kind == ShapeKind.Box ? new Vector3(width, height, width) : new Vector3(width, height, width);
            // UpTo expects a unit vector, hence the division. It turns the solid's own height
            // axis, +Y, along the line between the points.
            rotation = UpTo(axis / length);
        }
        else
        {
            centre = Point(p, "at");
            if (!p.TryGetProperty("size", out var sz)) throw new LookProblem("\"size\" is missing");
            size = sz.ValueKind == JsonValueKind.Number ? new Vector3(Positive(p, "size")) : Point(p, "size");
            // Needed for the list form, since Point accepts zero and negative numbers.
            if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) throw new LookProblem("\"size\" must be above 0");
            rotation = Quaternion.Identity;
            if (p.TryGetProperty("turn", out _))
            {
                // The file gives degrees about x, y and z, but the library call takes radians in
                // the order yaw (y), pitch (x), roll (z). A turn of [0, 90, 0] is thus a yaw of a
                // quarter circle.
                var t = Point(p, "turn") * (MathF.PI / 180f);
                rotation = Quaternion.CreateFromYawPitchRoll(t.Y, t.X, t.Z);
            }
        }
        into.Add(new LookPart(name, kind, detail, centre, size, rotation, colour));
        // The copy keeps the name, so a later look that drops the name loses both. A part centred
        // at x 0.3 gets its twin at -0.3, and a turn of 30 degrees about z becomes -30.
        if (mirror)
        {
            // Mirrored across the middle: x changes sign, and so do the turns about y and z.
            into.Add(new LookPart(name, kind, detail, centre with { X = -centre.X }, size, new Quaternion(rotation.X, -rotation.Y, -rotation.Z, rotation.W), colour));
        }
    }

    /// <summary>A part's size grown along the world's axes, as near as its own turned axes allow.</summary>
    private static Vector3 Grown(LookPart p, Vector3 grow)
    {
        // A sphere has no direction to favour, so it grows by the mean factor: (1, 2, 3) doubles
        // it and keeps it round.
        if (p.Kind == ShapeKind.Sphere) return p.Size * ((grow.X + grow.Y + grow.Z) / 3);
        var m = Matrix4x4.CreateFromQuaternion(p.Rotation);
        // Row j is where the part's own axis j points; its squared parts weigh the three growths.
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        // The rows have length 1, so each row's squares add up to 1 and serve as weights. With a
        // growth of (2, 1, 1), a cylinder lying along x has the y weights (1, 0, 0) and doubles in
        // height; one leaning 45 degrees between x and y has (0.5, 0.5, 0) and grows by 1.5.
        x *= x;
        y *= y;
        z *= z;
        var size = new Vector3(Vector3.Dot(x, grow), Vector3.Dot(y, grow), Vector3.Dot(z, grow)) * p.Size;
        // Round solids keep round sections: their width is one number.
        return p.Kind == ShapeKind.Box ? size : new Vector3((size.X + size.Z) / 2, size.Y, (size.X + size.Z) / 2);
    }

    private static string Text(JsonElement e, string field)
    {
        // Missing and wrongly typed fields share one message; the name in it tells the reader of
        // the log where to look.
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String) throw new LookProblem($"\"{field}\" is missing or not a string");
        string s = v.GetString()!.Trim();
        if (s.Length == 0) throw new LookProblem($"\"{field}\" is empty");
        return s;
    }

    private static float Positive(JsonElement e, string field)
    {
        // Also refuses anything over 100, so a returned value lies above 0 and at most 100.
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f) || f <= 0 || f > 100)
        {
            throw new LookProblem($"\"{field}\" must be a number above 0");
        }
        return f;
    }

    private static Vector3 Point(JsonElement e, string field)
    {
        // The length is fixed at three before the loop, which keeps the index inside the
        // three-float buffer below.
        if (!e.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3) throw new LookProblem($"\"{field}\" must be a list of three numbers");
        Span<float> xyz = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            // Each number may lie anywhere from -1000 to 1000, zero included, so callers that need
            // positive values test for that themselves.
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out xyz[i]) || !float.IsFinite(xyz[i]) || MathF.Abs(xyz[i]) > 1000) throw new LookProblem($"\"{field}\" must be a list of three numbers");
            i++;
        }
        return new Vector3(xyz[0], xyz[1], xyz[2]);
    }

    /// <summary>"#rrggbb".</summary>
    public static bool TryColour(string text, out Rgba colour)
    {
        colour = default;
        // The hex style accepts neither a sign nor spaces, so with the length test exactly six hex
        // digits pass, in either case.
        if (text.Length != 7 || text[0] != '#' || !int.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int v)) return false;
        // The six digits are one number with red in the top byte: "#ff8000" gives 255, 128 and 0,
        // so about (1, 0.502, 0).
        colour = new Rgba(((v >> 16) & 0xff) / 255f, ((v >> 8) & 0xff) / 255f, (v & 0xff) / 255f);
        return true;
    }

    /// <summary>The rotation that turns +Y onto <paramref name="direction"/> (a unit vector).</summary>
    private static Quaternion UpTo(Vector3 direction)
    {
        float dot = Vector3.Dot(Axes.Up, direction);
        // Within about 0.8 degrees of straight up or down the cross product is almost zero and
        // gives no reliable axis, so both ends are answered directly. Straight down is a half turn
        // about x.
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // The axis is perpendicular to both directions and the angle comes from their dot product.
        // For +X the dot is 0 and the cross product is -Z, so +Y turns a quarter circle about -Z.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Axes.Up, direction)), MathF.Acos(dot));
    }

    /// <summary>
    /// Carries a reason from the nested readers to Parse. Its message is logged after "skipped: ",
    /// so it should read as the end of that line.
    /// </summary>
    private sealed class LookProblem(string message) : Exception(message);
}

/// <summary>One fighter's look: its named colours and its solids, already grown from the tiers below it.</summary>
public sealed record LookRecipe(string Mesh, IReadOnlyDictionary<string, Rgba> Colors, IReadOnlyList<LookPart> Parts);

/// <summary>One solid of a look, in the recipe's units (before the model scale).</summary>
public sealed record LookPart(string Name, ShapeKind Kind, ShapeDetail Detail, Vector3 Centre, Vector3 Size, Quaternion Rotation, string Color);
