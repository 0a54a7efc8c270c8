using System.Globalization;

namespace Fangfire.Cli;

/// <summary>A window size in pixels, written WxH on the command line.</summary>
public readonly record struct WindowSize(int Width, int Height)
{
    public static WindowSize Default => new(540, 960);

    /// <summary>Reads "540x960"; null with the reason when the text is not a sensible size.</summary>
    public static WindowSize? TryParse(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            problem = $"'{text}' is not a size: write it as WIDTHxHEIGHT, for example 540x960";
            return null;
        }
        if (width < 64 || height < 64 || width > 16384 || height > 16384)
        {
            problem = $"'{text}' is out of range: each side must lie between 64 and 16384 pixels";
            return null;
        }
        return new WindowSize(width, height);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Width}x{Height}");
}
