using System.Text.Json;

namespace Fangfire.Fuzz;

/// <summary>How the judges read a JSON object with the standard reader: the last of a repeated key counts.</summary>
public static class JsonView
{
    /// <summary>The value of the last <paramref name="key"/> of the object, or null when it has none.</summary>
    public static JsonElement? Last(JsonElement element, string key)
    {
        JsonElement? found = null;
        foreach (var property in element.EnumerateObject())
        {
            if (Is(property, key)) found = property.Value;
        }
        return found;
    }

    // A key that is not valid text (an escaped lone surrogate) cannot be compared, and is no key a reader looks for.
    private static bool Is(JsonProperty property, string key)
    {
        try
        {
            return property.NameEquals(key);
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
