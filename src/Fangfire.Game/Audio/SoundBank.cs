using System.Globalization;
using System.Text.Json;

namespace Fangfire.Game.Audio;

/// <summary>
/// Synthesises the game's sounds from recipes (sounds.json in the content bundles): each sound is a length
/// and a list of tones and noise bursts, so the game ships no sample files. The same recipe and sample
/// rate always give the same samples. A broken recipe costs one error line naming the file and the sound,
/// and that sound is left out.
/// </summary>
public static class SoundBank
{
    public const string FileName = "sounds.json";
    public const float DefaultVolume = 0.75f;

    // Each clip starts and ends at silence: a few milliseconds of fade hide the cut.
    private const double FadeIn = 0.003;
    private const double FadeOut = 0.012;
    private const float Peak = 0.9f;

    // Limits that keep a careless recipe from filling the memory.
    private const double MaxSeconds = 10;
    private const int MaxParts = 256;

    /// <summary>
    /// Reads <c>{"sounds":[{"name","seconds","volume","pitch","loop","voices","parts":[...]}]}</c>. A part is
    /// <c>{"kind":"tone","start","length","from"|"fromNote","to"|"toNote","amplitude","decay","brightness"|"partials"}</c>
    /// or <c>{"kind":"noise","start","length","amplitude","decay","openness","opennessTo","highpass","seed"}</c>;
    /// notes are numbered as in MIDI (69 is A 440 Hz). "partials" lists <c>[ratio, amplitude]</c> pairs that
    /// replace the plain tone and its odd overtones (a bell's or a wooden bar's inharmonic partials); the
    /// higher a partial, the faster it dies away, as on a struck body. A noise's "openness" (0..1, larger is
    /// brighter) may glide to "opennessTo", and "highpass" (Hz) takes away what lies below.
    /// Without <paramref name="synthesise"/> every recipe is still read and checked, and each clip keeps its
    /// length (so a channel is busy exactly as long), but stays silent: for a run that no one hears.
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Parse(string json, string sourceName, Log log, int sampleRate = 44100, bool synthesise = true)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        var sounds = new List<SoundRecipe>();
        JsonElement root;
        try
        {
            root = JsonSerializer.Deserialize(json, SoundJson.Default.JsonElement);
        }
        catch (JsonException ex)
        {
            log.Error($"{sourceName}: not valid JSON ({ex.Message}); no sounds loaded");
            return sounds;
        }
        {
            var list = root.ValueKind == JsonValueKind.Object ? root.Deserialize(SoundJson.Default.SoundFile)!.Sounds : default;
            if (list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{sourceName}: expected an object with a \"sounds\" array; no sounds loaded");
                return sounds;
            }
            int index = 0;
            foreach (var element in list.EnumerateArray())
            {
                var entry = element.ValueKind == JsonValueKind.Object ? element.Deserialize(SoundJson.Default.SoundEntry) : null;
                string label = entry?.Name is { ValueKind: JsonValueKind.String } n
                    ? string.Create(CultureInfo.InvariantCulture, $"{index} ({n.GetString()})")
                    : index.ToString(CultureInfo.InvariantCulture);
                string? problem = Read(entry, sampleRate, synthesise, out var recipe);
                if (problem is null && sounds.Any(s => s.Name == recipe!.Name)) problem = $"the name \"{recipe!.Name}\" is already used";
                if (problem is not null)
                {
                    log.Error($"{sourceName}: sound {label} skipped: {problem}");
                }
                else
                {
                    sounds.Add(recipe!);
                }
                index++;
            }
        }
        return sounds;
    }

    private static string? Read(SoundEntry? entry, int rate, bool synthesise, out SoundRecipe? recipe)
    {
        recipe = null;
        if (entry is null) return "not an object";
        if (entry.Name.ValueKind != JsonValueKind.String || entry.Name.GetString()!.Trim().Length == 0)
        {
            return "\"name\" is missing or empty";
        }
        string name = entry.Name.GetString()!.Trim();
        if (Number(entry.Seconds, "seconds", null, out double seconds) is { } p1) return p1;
        if (seconds <= 0 || seconds > MaxSeconds) return $"\"seconds\" must be above 0 and at most {MaxSeconds}";
        if (Number(entry.Volume, "volume", DefaultVolume, out double volume) is { } p2) return p2;
        if (Number(entry.Pitch, "pitch", 1, out double pitch) is { } p3) return p3;
        if (volume < 0 || pitch <= 0) return "\"volume\" must not be negative and \"pitch\" must be above 0";
        bool loop = entry.Loop.ValueKind == JsonValueKind.True;
        if (Number(entry.Voices, "voices", 1, out double voices) is { } p4) return p4;
        if (voices < 1 || voices > Sound.MaxVoices || voices != Math.Floor(voices)) return $"\"voices\" must be a whole number from 1 to {Sound.MaxVoices}";
        var parts = entry.Parts;
        if (parts.ValueKind != JsonValueKind.Array) return "\"parts\" is missing or not a list";
        if (parts.GetArrayLength() > MaxParts) return $"more than {MaxParts} parts";
        var s = Buffer(seconds, rate);
        int at = 0;
        foreach (var part in parts.EnumerateArray())
        {
            if (Part(part, synthesise ? s : null, rate) is { } problem) return $"part {at}: {problem}";
            at++;
        }
        recipe = new SoundRecipe(name, new AudioClip(name, synthesise ? Finish(s, rate) : s, rate), (float)volume, (float)pitch, loop, (int)voices);
        return null;
    }

    /// <summary>Checks one part and, given the clip's samples <paramref name="s"/>, adds it to them.</summary>
    private static string? Part(JsonElement element, float[]? s, int rate)
    {
        var part = element.ValueKind == JsonValueKind.Object ? element.Deserialize(SoundJson.Default.SoundPart) : null;
        if (part?.Kind is not { ValueKind: JsonValueKind.String } kind)
        {
            return "not an object with a \"kind\"";
        }
        if (Number(part.Start, "start", 0, out double start) is { } p1) return p1;
        if (Number(part.Length, "length", null, out double length) is { } p2) return p2;
        if (Number(part.Amplitude, "amplitude", null, out double amplitude) is { } p3) return p3;
        if (Number(part.Decay, "decay", 0, out double decay) is { } p4) return p4;
        if (start < 0 || start > MaxSeconds || length <= 0 || length > MaxSeconds) return $"\"start\" must be 0 to {MaxSeconds} and \"length\" above 0 and at most {MaxSeconds}";
        switch (kind.GetString())
        {
            case "tone":
                if (Pitch(part.From, part.FromNote, "from", out double from) is { } p5) return p5;
                if (Pitch(part.To, part.ToNote, "to", out double to) is { } p6) return p6;
                if (Number(part.Brightness, "brightness", 0, out double brightness) is { } p7) return p7;
                if (Partials(part.Partials, brightness, out var partials) is { } p10) return p10;
                if (s is not null) Tone(s, rate, start, length, from, to, amplitude, decay, partials, struck: part.Partials.ValueKind != JsonValueKind.Undefined);
                return null;
            case "noise":
                if (Number(part.Openness, "openness", null, out double openness) is { } p8) return p8;
                if (Number(part.OpennessTo, "opennessTo", openness, out double opennessTo) is { } p11) return p11;
                if (Number(part.Highpass, "highpass", 0, out double highpass) is { } p12) return p12;
                if (Number(part.Seed, "seed", 1, out double seed) is { } p9) return p9;
                if (seed < 0 || seed > uint.MaxValue || seed != Math.Floor(seed)) return "\"seed\" must be a whole number from 0";
                if (openness is < 0 or > 1 || opennessTo is < 0 or > 1) return "\"openness\" and \"opennessTo\" must be 0 to 1";
                if (highpass < 0 || highpass >= rate / 2.0) return "\"highpass\" must be 0 Hz to half the sample rate";
                if (s is not null) Noise(s, rate, start, length, amplitude, decay, openness, opennessTo, highpass, (uint)seed);
                return null;
            default:
                return $"kind \"{kind.GetString()}\" is neither tone nor noise";
        }
    }

    /// <summary>The tone's partials as (ratio, amplitude): the "partials" list, else the fundamental with <paramref name="brightness"/> of odd overtones.</summary>
    private static string? Partials(JsonElement list, double brightness, out (double Ratio, double Amplitude)[] partials)
    {
        partials = [(1, 1), (3, brightness / 3), (5, brightness / 5)];
        if (list.ValueKind == JsonValueKind.Undefined) return null;
        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() is 0 or > 16) return "\"partials\" must be a list of 1 to 16 [ratio, amplitude] pairs";
        var read = new List<(double, double)>();
        foreach (var pair in list.EnumerateArray())
        {
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                || pair[0].ValueKind != JsonValueKind.Number || pair[1].ValueKind != JsonValueKind.Number
                || !pair[0].TryGetDouble(out double ratio) || !pair[1].TryGetDouble(out double amplitude)
                || !(ratio > 0 && ratio <= 64) || !double.IsFinite(amplitude) || Math.Abs(amplitude) > 1e3)
            {
                return "each partial must be [ratio above 0 and at most 64, amplitude]";
            }
            read.Add((ratio, amplitude));
        }
        partials = read.ToArray();
        return null;
    }

    /// <summary>A frequency given in hertz ("from") or as a note number ("fromNote").</summary>
    private static string? Pitch(JsonElement frequency, JsonElement noteNumber, string field, out double hertz)
    {
        hertz = 0;
        if (noteNumber.ValueKind != JsonValueKind.Undefined)
        {
            if (Number(noteNumber, field + "Note", null, out double note) is { } problem) return problem;
            if (note < 0 || note > 127 || note != Math.Floor(note)) return $"\"{field}Note\" must be a note number 0..127";
            hertz = Note((int)note);
            return null;
        }
        if (Number(frequency, field, null, out hertz) is { } missing) return missing;
        return hertz is > 0 and < 100_000 ? null : $"\"{field}\" must be a frequency above 0 Hz";
    }

    /// <summary>A field's number; <paramref name="element"/> is undefined when the field is absent.</summary>
    private static string? Number(JsonElement element, string field, double? fallback, out double value)
    {
        value = fallback ?? 0;
        if (element.ValueKind == JsonValueKind.Undefined) return fallback is null ? $"\"{field}\" is missing" : null;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out value) || !double.IsFinite(value) || Math.Abs(value) > 1e9)
        {
            return $"\"{field}\" is not a usable number";
        }
        return null;
    }

    // ---- building blocks ----

    private static float[] Buffer(double seconds, int rate) => new float[(int)Math.Round(seconds * rate)];

    /// <summary>Equal-tempered frequency of a note number (69 is A 440 Hz).</summary>
    private static double Note(int number) => 440.0 * Math.Pow(2, (number - 69) / 12.0);

    /// <summary>
    /// Adds a tone gliding from <paramref name="from"/> to <paramref name="to"/> Hz that dies away at
    /// <paramref name="decay"/> per second; each partial sounds at its ratio of the frequency, and authored
    /// (<paramref name="struck"/>) partials die away faster by the square root of their ratio. Partials
    /// above half the sample rate are left out. Its own
    /// short attack and release keep a note that ends inside the clip from clicking.
    /// </summary>
    private static void Tone(float[] s, int rate, double start, double length, double from, double to, double amplitude, double decay, (double Ratio, double Amplitude)[] partials, bool struck)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        double phase = 0;
        double highest = Math.Max(from, to);
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            double frequency = from + (to - from) * i / count;
            phase += 2 * Math.PI * frequency / rate;
            double wave = 0;
            foreach (var (ratio, weight) in partials)
            {
                if (weight == 0 || ratio * highest >= rate / 2.0) continue;
                wave += weight * Math.Sin(ratio * phase) * (struck ? Math.Exp(-decay * (Math.Sqrt(ratio) - 1) * t) : 1);
            }
            s[first + i] += (float)(amplitude * wave * Math.Exp(-decay * t) * Edge(i, count, rate));
        }
    }

    /// <summary>
    /// Adds noise that dies away at <paramref name="decay"/> per second, through a low-pass whose
    /// <paramref name="openness"/> glides to <paramref name="opennessTo"/> (smaller is darker), then a
    /// high-pass at <paramref name="highpass"/> Hz (none at 0).
    /// </summary>
    private static void Noise(float[] s, int rate, double start, double length, double amplitude, double decay, double openness, double opennessTo, double highpass, uint seed)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        uint state = seed * 2654435761u | 1;
        double low = 0, slow = 0;
        double keep = highpass > 0 ? 1 - Math.Exp(-2 * Math.PI * highpass / rate) : 0;
        for (int i = 0; i < count; i++)
        {
            // xorshift: cheap, and the same every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            low += (openness + (opennessTo - openness) * i / count) * (white - low);
            slow += keep * (low - slow);
            double t = (double)i / rate;
            s[first + i] += (float)(amplitude * (low - slow) * Math.Exp(-decay * t) * Edge(i, count, rate));
        }
    }

    /// <summary>A 2 ms ramp at both ends of a part.</summary>
    private static double Edge(int i, int count, int rate)
    {
        double ramp = 0.002 * rate;
        return Math.Min(1, Math.Min(i / ramp, (count - 1 - i) / ramp));
    }

    /// <summary>Scales the mix to a common peak and fades the clip's ends to silence.</summary>
    private static float[] Finish(float[] s, int rate)
    {
        float max = 0;
        foreach (float v in s) max = Math.Max(max, Math.Abs(v));
        float gain = max > 0 ? Peak / max : 0;
        int fadeIn = Math.Max(1, (int)(FadeIn * rate));
        int fadeOut = Math.Max(1, (int)(FadeOut * rate));
        for (int i = 0; i < s.Length; i++)
        {
            float envelope = Math.Min(1f, Math.Min((float)i / fadeIn, (float)(s.Length - 1 - i) / fadeOut));
            s[i] = Math.Clamp(s[i] * gain * envelope, -1f, 1f);
        }
        return s;
    }
}

/// <summary>sounds.json: the list is kept as JSON values, so one broken recipe costs only itself.</summary>
internal sealed record SoundFile(JsonElement Sounds);

/// <summary>One recipe of sounds.json as written, every field still a JSON value (absent: undefined), so a field of the wrong kind is reported by name.</summary>
internal sealed record SoundEntry(JsonElement Name, JsonElement Seconds, JsonElement Volume, JsonElement Pitch, JsonElement Loop, JsonElement Voices, JsonElement Parts);

/// <summary>One part of a recipe: a tone or a noise, its fields as written.</summary>
internal sealed record SoundPart(
    JsonElement Kind,
    JsonElement Start,
    JsonElement Length,
    JsonElement Amplitude,
    JsonElement Decay,
    JsonElement From,
    JsonElement FromNote,
    JsonElement To,
    JsonElement ToNote,
    JsonElement Brightness,
    JsonElement Partials,
    JsonElement Openness,
    JsonElement OpennessTo,
    JsonElement Highpass,
    JsonElement Seed);
