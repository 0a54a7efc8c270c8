/*
 * Turns the text of fighters.json into two tier-sorted lists of fighter stats plus a lookup by
 * mesh name. Parse first reads the text as one JSON value, then takes the array's entries one at a
 * time: TryRead checks the fields through Text, Number and Check, and Parse itself turns away
 * repeated mesh names and tiers. Problems go to the log and not to the caller, so bad JSON yields
 * empty ladders. The constructor is private and relies on Parse having made the mesh names unique.
 */
using System.Globalization;
using System.Text.Json;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// The two fighter ladders read from fighters.json in the content bundles. A broken entry costs one error
/// line and is left out, so one typo in the data never takes the whole ladder down.
/// </summary>
public sealed class FighterLadders
{
    public const string FileName = "fighters.json";

    /// <summary>
    /// Covers both ladders, so a mesh name has to be unique across dinosaurs and soldiers together,
    /// not just within one kind. Keys compare by exact case.
    /// </summary>
    private readonly Dictionary<string, FighterStats> _byMesh;

    /// <summary>
    /// Keeps the lists it is handed without copying or sorting them, so Parse sorts before calling.
    /// ToDictionary throws on a repeated key, which is why Parse filters repeated mesh names first.
    /// </summary>
    private FighterLadders(List<FighterStats> dinos, List<FighterStats> humans)
    {
        Dinos = dinos;
        Humans = humans;
        _byMesh = dinos.Concat(humans).ToDictionary(s => s.MeshName, StringComparer.Ordinal);
    }

    /// <summary>Dinosaur tiers, lowest first.</summary>
    public IReadOnlyList<FighterStats> Dinos { get; }

    /// <summary>Soldier tiers, lowest first.</summary>
    public IReadOnlyList<FighterStats> Humans { get; }

    /// <summary>The tier with this exact mesh name, or null.</summary>
    public FighterStats? Find(string meshName) => _byMesh.GetValueOrDefault(meshName);

    /// <summary>Ladders with no fighters, for content that lacks its fighters.json.</summary>
    public static FighterLadders Empty { get; } = new([], []);

    /// <summary>
    /// Reads <c>{"fighters":[{"mesh","name","kind","tier","maxHealth","damage","power"|"bulletTime","popupDame"}, ...]}</c>.
    /// "cardHealth" and "cardDamage" are optional and default to the fighting numbers.
    /// </summary>
    public static FighterLadders Parse(string json, string sourceName, Log log)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        var dinos = new List<FighterStats>();
        var humans = new List<FighterStats>();
        JsonElement root;
        try
        {
            // Only this step can meet malformed text, so it alone sits in the try; what follows
            // works on values that already parsed.
            root = JsonSerializer.Deserialize(json, FighterJson.Default.JsonElement);
        }
        catch (JsonException ex)
        {
            log.Error($"{sourceName}: not valid JSON ({ex.Message}); no fighters loaded");
            return new FighterLadders(dinos, humans);
        }

        {
            // A root that is not an object gives a default element, whose kind is Undefined; so
            // does an object without "fighters". Both then fall into the one array check below.
            var list = root.ValueKind == JsonValueKind.Object ? root.Deserialize(FighterJson.Default.FighterFile)!.Fighters : default;
            if (list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{sourceName}: expected an object with a \"fighters\" array; no fighters loaded");
                return new FighterLadders(dinos, humans);
            }

            // Mesh names of the entries accepted so far, over both kinds.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                // Anything but an object becomes null here, which TryRead reports as "not an
                // object" while the loop goes on.
                var entry = element.ValueKind == JsonValueKind.Object ? element.Deserialize(FighterJson.Default.FighterEntry) : null;
                string label = Label(entry, index);
                if (!TryRead(entry, out var stats, out string? problem))
                {
                    log.Error($"{sourceName}: entry {label} skipped: {problem}");
                }
                else
                {
                    var ladder = stats.Kind == FighterKind.Dino ? dinos : humans;
                    // The first entry to use a name or tier wins. The name is tested before the
                    // tier, so an entry that repeats both is reported for its name.
                    if (!seen.Add(stats.MeshName))
                    {
                        log.Error($"{sourceName}: entry {label} skipped: mesh name \"{stats.MeshName}\" is already used");
                    }
                    else if (ladder.Any(s => s.Tier == stats.Tier))
                    {
                        log.Error($"{sourceName}: entry {label} skipped: {stats.Kind} tier {stats.Tier} is already defined");
                        // The name was added by the test above, but this entry is not kept. Giving
                        // it back lets a later entry with the same mesh name and a free tier still
                        // load.
                        seen.Remove(stats.MeshName);
                    }
                    else
                    {
                        ladder.Add(stats);
                    }
                }
                // Counts skipped entries too, so the number in a log line is the entry's
                // zero-based place in the file.
                index++;
            }
        }

        // File order does not matter, since the lists are put in tier order here. Tiers are unique
        // within a ladder, so no ties arise; gaps such as 1, 2, 4 are accepted.
        dinos.Sort((a, b) => a.Tier.CompareTo(b.Tier));
        humans.Sort((a, b) => a.Tier.CompareTo(b.Tier));
        return new FighterLadders(dinos, humans);
    }

    /// <summary>
    /// Names an entry in the log even when it is broken: "3 (rex)" when its mesh is a string,
    /// otherwise just "3".
    /// </summary>
    private static string Label(FighterEntry? entry, int index) =>
        entry?.Mesh is { ValueKind: JsonValueKind.String } mesh
            ? string.Create(CultureInfo.InvariantCulture, $"{index} ({mesh.GetString()})")
            : index.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Stops at the first problem, so an entry with several mistakes reports one per run. On
    /// success stats is set and problem is null; on failure it is the other way round.
    /// </summary>
    private static bool TryRead(FighterEntry? entry, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out FighterStats? stats, out string? problem)
    {
        stats = null;
        if (entry is null)
        {
            problem = "not an object";
            return false;
        }
        if (!Text(entry.Mesh, "mesh", out string mesh, out problem)
            || !Text(entry.Name, "name", out string name, out problem)
            || !Text(entry.Kind, "kind", out string kindText, out problem))
        {
            return false;
        }
        FighterKind kind;
        // The match is case-sensitive: "Dino" passes and "dino" is refused.
        switch (kindText)
        {
            case nameof(FighterKind.Dino):
                kind = FighterKind.Dino;
                break;
            case nameof(FighterKind.Human):
                kind = FighterKind.Human;
                break;
            default:
                problem = $"kind \"{kindText}\" is neither Dino nor Human";
                return false;
        }
        // The order matters: maxHealth and damage must be read before the card numbers, which fall
        // back to them. Power is demanded of dinosaurs and bulletTime of soldiers, but the other
        // kind's field, when present, must still be a usable number.
        if (!Number(entry.Tier, "tier", required: true, out double tier, out problem)
            || !Number(entry.MaxHealth, "maxHealth", required: true, out double maxHealth, out problem)
            || !Number(entry.Damage, "damage", required: true, out double damage, out problem)
            || !Number(entry.PopupDame, "popupDame", required: true, out double popupDame, out problem)
            || !Number(entry.Power, "power", required: kind == FighterKind.Dino, out double power, out problem)
            || !Number(entry.BulletTime, "bulletTime", required: kind == FighterKind.Human, out double bulletTime, out problem)
            || !Number(entry.CardHealth, "cardHealth", required: false, out double cardHealth, out problem, fallback: maxHealth)
            || !Number(entry.CardDamage, "cardDamage", required: false, out double cardDamage, out problem, fallback: damage))
        {
            return false;
        }

        // Has to come before the casts below: it makes sure that tier and popupDame are whole, so
        // turning them into int loses nothing.
        problem = Check(kind, tier, maxHealth, damage, popupDame, power, bulletTime);
        if (problem is not null) return false;

        // The rhythm field of the other kind is stored as 0 whatever the file says. Math.Round
        // takes halves to the even neighbour, so a card health of 12.5 becomes 12 and 13.5 becomes
        // 14.
        stats = new FighterStats(
            mesh,
            name,
            kind,
            (int)tier,
            (float)maxHealth,
            (float)damage,
            kind == FighterKind.Dino ? (float)power : 0f,
            kind == FighterKind.Human ? (float)bulletTime : 0f,
            (int)popupDame,
            (int)Math.Round(cardHealth),
            (int)Math.Round(cardDamage));
        return true;
    }

    /// <summary>
    /// Returns the first broken rule, or null when the numbers can be used. Power and bulletTime
    /// are tested just for their own kind, because an absent one arrives as 0 and a soldier without
    /// power would otherwise be refused.
    /// </summary>
    private static string? Check(FighterKind kind, double tier, double maxHealth, double damage, double popupDame, double power, double bulletTime)
    {
        if (tier < 1 || tier != Math.Floor(tier)) return "tier must be a whole number from 1";
        // Every hit is divided by the maximum health.
        if (maxHealth <= 0) return "maxHealth must be above 0";
        if (damage < 0) return "damage must not be negative";
        if (popupDame < 0 || popupDame != Math.Floor(popupDame)) return "popupDame must be a whole number from 0";
        // A zero rhythm would start an attack every frame.
        if (kind == FighterKind.Dino && power <= 0) return "power must be above 0";
        if (kind == FighterKind.Human && bulletTime < 0) return "bulletTime must not be negative";
        return null;
    }

    /// <summary>
    /// Trims the text, so a value of only spaces counts as empty. An absent field arrives with kind
    /// Undefined and fails the same test as one of the wrong type.
    /// </summary>
    private static bool Text(JsonElement element, string field, out string value, out string? problem)
    {
        value = "";
        problem = null;
        if (element.ValueKind != JsonValueKind.String)
        {
            problem = $"\"{field}\" is missing or not a string";
            return false;
        }
        value = element.GetString()!.Trim();
        if (value.Length == 0)
        {
            problem = $"\"{field}\" is empty";
            return false;
        }
        return true;
    }

    /// <summary>
    /// The fallback applies only when the field is absent and not required; a present but bad value
    /// is an error, never replaced.
    /// </summary>
    private static bool Number(JsonElement element, string field, bool required, out double value, out string? problem, double fallback = 0)
    {
        value = fallback;
        problem = null;
        // A field written as null has kind Null, not Undefined, so it goes on to the test below
        // and is refused.
        if (element.ValueKind == JsonValueKind.Undefined)
        {
            if (!required) return true;
            problem = $"\"{field}\" is missing";
            return false;
        }
        // A huge literal can parse to infinity, hence the finite test. The int.MaxValue limit
        // keeps the later casts to int in range: 3000000000 is refused here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out value) || !double.IsFinite(value) || Math.Abs(value) > int.MaxValue)
        {
            problem = $"\"{field}\" is not a usable number";
            return false;
        }
        return true;
    }
}

/// <summary>fighters.json: the list is kept as JSON values, so one broken entry costs only itself.</summary>
internal sealed record FighterFile(JsonElement Fighters);

/// <summary>
/// One entry of fighters.json as written, every field still a JSON value (absent: undefined; the last copy
/// of a repeated key counting), so that a field of the wrong kind is reported by name.
/// </summary>
internal sealed record FighterEntry(
    JsonElement Mesh,
    JsonElement Name,
    JsonElement Kind,
    JsonElement Tier,
    JsonElement MaxHealth,
    JsonElement Damage,
    JsonElement PopupDame,
    JsonElement Power,
    JsonElement BulletTime,
    JsonElement CardHealth,
    JsonElement CardDamage);
