using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fangfire.Platform;

/// <summary>
/// What a preferences file holds, as read: every usable value, and the keys whose value could not be used
/// (a list, a fraction, text that is not valid). A bad value costs its key only, never the whole file, so
/// the reading is done by <see cref="StoredPreferencesConverter"/>: the serializer's own map reading would
/// give up on the first one.
/// </summary>
[JsonConverter(typeof(StoredPreferencesConverter))]
internal sealed class StoredPreferences
{
    public Dictionary<string, PreferenceValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Keys that could not be used and what they held, in file order; a key may repeat.</summary>
    public List<(string Key, string What)> BadKeys { get; } = new();

    /// <summary>The file holds JSON, but not one object.</summary>
    public bool NotAnObject { get; init; }
}

/// <summary>One stored value: <see cref="Text"/> is null for an integer.</summary>
internal readonly record struct PreferenceValue(int Number, string? Text);

/// <summary>Reads a preferences file's object key by key; the last copy of a key is the one that counts, as in any JSON reader.</summary>
internal sealed class StoredPreferencesConverter : JsonConverter<StoredPreferences>
{
    public override StoredPreferences Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return new StoredPreferences { NotAnObject = true };
        }
        var stored = new StoredPreferences();
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TextOf(ref reader);
            reader.Read();
            string? what = null;
            switch (reader.TokenType)
            {
                case JsonTokenType.String:
                    string? text = TextOf(ref reader);
                    if (text is null)
                    {
                        what = "a string that is not valid text";
                    }
                    else if (key is not null)
                    {
                        stored.Values[key] = new PreferenceValue(0, text);
                    }
                    break;
                case JsonTokenType.Number when reader.TryGetInt32(out int number):
                    if (key is not null) stored.Values[key] = new PreferenceValue(number, null);
                    break;
                case JsonTokenType.Number:
                    what = "the number " + Preferences.Excerpt(Encoding.UTF8.GetString(reader.ValueSpan));
                    break;
                case JsonTokenType.True:
                    what = "true";
                    break;
                case JsonTokenType.False:
                    what = "false";
                    break;
                case JsonTokenType.Null:
                    what = "null";
                    break;
                case JsonTokenType.StartArray:
                    what = "a list";
                    reader.Skip();
                    break;
                default:
                    what = "an object";
                    reader.Skip();
                    break;
            }

            if (key is null)
            {
                stored.BadKeys.Add(("(a key that is not valid text)", what ?? "a value"));
            }
            else if (what is not null)
            {
                stored.Values.Remove(key);
                stored.BadKeys.Add((key, what));
            }
        }
        return stored;
    }

    /// <summary>Written through the serializer's own map writing (<see cref="Preferences"/>), never through this converter.</summary>
    public override void Write(Utf8JsonWriter writer, StoredPreferences value, JsonSerializerOptions options) =>
        throw new NotSupportedException("The preferences are written as a map of their values");

    /// <summary>The current key or string as text, or null when it is not valid text (a lone surrogate, bad UTF-8).</summary>
    private static string? TextOf(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
