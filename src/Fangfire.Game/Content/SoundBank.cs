using System.Globalization;
using System.Text.Json;
using Fangfire.Platform;

namespace Fangfire.Game;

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
    /// <c>{"kind":"tone","start","length","from"|"fromNote","to"|"toNote","amplitude","decay","brightness"}</c>
    /// or <c>{"kind":"noise","start","length","amplitude","decay","openness","seed"}</c>; notes are numbered
    /// as in MIDI (69 is A 440 Hz).
    /// </summary>
    public static IReadOnlyList<SoundRecipe> Parse(string json, string sourceName, Log log, int sampleRate = 44100)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        var sounds = new List<SoundRecipe>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            log.Error($"{sourceName}: not valid JSON ({ex.Message}); no sounds loaded");
            return sounds;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("sounds", out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                log.Error($"{sourceName}: expected an object with a \"sounds\" array; no sounds loaded");
                return sounds;
            }
            int index = 0;
            foreach (var entry in list.EnumerateArray())
            {
                string label = entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String
                    ? string.Create(CultureInfo.InvariantCulture, $"{index} ({n.GetString()})")
                    : index.ToString(CultureInfo.InvariantCulture);
                string? problem = Read(entry, sampleRate, out var recipe);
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

    private static string? Read(JsonElement entry, int rate, out SoundRecipe? recipe)
    {
        recipe = null;
        if (entry.ValueKind != JsonValueKind.Object) return "not an object";
        if (!entry.TryGetProperty("name", out var nameElement) || nameElement.ValueKind != JsonValueKind.String || nameElement.GetString()!.Trim().Length == 0)
        {
            return "\"name\" is missing or empty";
        }
        string name = nameElement.GetString()!.Trim();
        if (Number(entry, "seconds", null, out double seconds) is { } p1) return p1;
        if (seconds <= 0 || seconds > MaxSeconds) return $"\"seconds\" must be above 0 and at most {MaxSeconds}";
        if (Number(entry, "volume", DefaultVolume, out double volume) is { } p2) return p2;
        if (Number(entry, "pitch", 1, out double pitch) is { } p3) return p3;
        if (volume < 0 || pitch <= 0) return "\"volume\" must not be negative and \"pitch\" must be above 0";
        bool loop = entry.TryGetProperty("loop", out var loopElement) && loopElement.ValueKind == JsonValueKind.True;
        if (Number(entry, "voices", 1, out double voices) is { } p4) return p4;
        if (voices < 1 || voices > Sound.MaxVoices || voices != Math.Floor(voices)) return $"\"voices\" must be a whole number from 1 to {Sound.MaxVoices}";
        if (!entry.TryGetProperty("parts", out var parts) || parts.ValueKind != JsonValueKind.Array) return "\"parts\" is missing or not a list";
        if (parts.GetArrayLength() > MaxParts) return $"more than {MaxParts} parts";
        var s = Buffer(seconds, rate);
        int at = 0;
        foreach (var part in parts.EnumerateArray())
        {
            if (Part(part, s, rate) is { } problem) return $"part {at}: {problem}";
            at++;
        }
        recipe = new SoundRecipe(name, new AudioClip(name, Finish(s, rate), rate), (float)volume, (float)pitch, loop, (int)voices);
        return null;
    }

    private static string? Part(JsonElement part, float[] s, int rate)
    {
        if (part.ValueKind != JsonValueKind.Object || !part.TryGetProperty("kind", out var kind) || kind.ValueKind != JsonValueKind.String)
        {
            return "not an object with a \"kind\"";
        }
        if (Number(part, "start", 0, out double start) is { } p1) return p1;
        if (Number(part, "length", null, out double length) is { } p2) return p2;
        if (Number(part, "amplitude", null, out double amplitude) is { } p3) return p3;
        if (Number(part, "decay", 0, out double decay) is { } p4) return p4;
        if (start < 0 || start > MaxSeconds || length <= 0 || length > MaxSeconds) return $"\"start\" must be 0 to {MaxSeconds} and \"length\" above 0 and at most {MaxSeconds}";
        switch (kind.GetString())
        {
            case "tone":
                if (Pitch(part, "from", out double from) is { } p5) return p5;
                if (Pitch(part, "to", out double to) is { } p6) return p6;
                if (Number(part, "brightness", 0, out double brightness) is { } p7) return p7;
                Tone(s, rate, start, length, from, to, amplitude, decay, brightness);
                return null;
            case "noise":
                if (Number(part, "openness", null, out double openness) is { } p8) return p8;
                if (Number(part, "seed", 1, out double seed) is { } p9) return p9;
                if (seed < 0 || seed > uint.MaxValue || seed != Math.Floor(seed)) return "\"seed\" must be a whole number from 0";
                Noise(s, rate, start, length, amplitude, decay, openness, (uint)seed);
                return null;
            default:
                return $"kind \"{kind.GetString()}\" is neither tone nor noise";
        }
    }

    /// <summary>A frequency given in hertz ("from") or as a note number ("fromNote").</summary>
    private static string? Pitch(JsonElement part, string field, out double hertz)
    {
        hertz = 0;
        if (part.TryGetProperty(field + "Note", out _))
        {
            if (Number(part, field + "Note", null, out double note) is { } problem) return problem;
            if (note < 0 || note > 127 || note != Math.Floor(note)) return $"\"{field}Note\" must be a note number 0..127";
            hertz = Note((int)note);
            return null;
        }
        if (Number(part, field, null, out hertz) is { } missing) return missing;
        return hertz is > 0 and < 100_000 ? null : $"\"{field}\" must be a frequency above 0 Hz";
    }

    private static string? Number(JsonElement entry, string field, double? fallback, out double value)
    {
        value = fallback ?? 0;
        if (!entry.TryGetProperty(field, out var element)) return fallback is null ? $"\"{field}\" is missing" : null;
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
    /// <paramref name="decay"/> per second; <paramref name="brightness"/> mixes in odd overtones. Its own
    /// short attack and release keep a note that ends inside the clip from clicking.
    /// </summary>
    private static void Tone(float[] s, int rate, double start, double length, double from, double to, double amplitude, double decay, double brightness)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / rate;
            double frequency = from + (to - from) * i / count;
            phase += 2 * Math.PI * frequency / rate;
            double wave = Math.Sin(phase) + brightness * (Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 5);
            s[first + i] += (float)(amplitude * wave * Math.Exp(-decay * t) * Edge(i, count, rate));
        }
    }

    /// <summary>Adds noise that dies away at <paramref name="decay"/> per second; a smaller <paramref name="openness"/> is darker.</summary>
    private static void Noise(float[] s, int rate, double start, double length, double amplitude, double decay, double openness, uint seed)
    {
        int first = (int)(start * rate);
        int count = Math.Min((int)(length * rate), s.Length - first);
        uint state = seed * 2654435761u | 1;
        double low = 0;
        for (int i = 0; i < count; i++)
        {
            // xorshift: cheap, and the same every run.
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            double white = state / (double)uint.MaxValue * 2 - 1;
            low += openness * (white - low);
            double t = (double)i / rate;
            s[first + i] += (float)(amplitude * low * Math.Exp(-decay * t) * Edge(i, count, rate));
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
