using System.Diagnostics;
using Fangfire.Platform;
using Raylib_cs;

namespace Fangfire.Desktop;

/// <summary>
/// Loads the interface typeface: Inter beside the executable, else the system's sans font (fontconfig),
/// else the built-in pixel font. Glyphs are rasterised once, well above the largest size drawn, and
/// filtered so that every smaller size stays smooth.
/// </summary>
internal static class FontLoader
{
    /// <summary>Pixel size the glyphs are rasterised at: about twice the largest text the game draws.</summary>
    public const int BaseSize = 96;

    public const string ShippedFont = "fonts/Inter-SemiBold.ttf";

    public static Font Load(Log log)
    {
        var codepoints = Codepoints();
        string shipped = Path.Combine(AppContext.BaseDirectory, ShippedFont);
        if (TryLoad(shipped, codepoints, log, out var font))
        {
            log.Info($"Font: Inter from {shipped}");
            return font;
        }
        if (SystemSans() is { } system && TryLoad(system, codepoints, log, out font))
        {
            log.Info($"Font: the system's sans font {system} (Inter was not found beside the executable)");
            return font;
        }
        log.Warning("Font: no TrueType font could be loaded; using the built-in pixel font");
        return Raylib.GetFontDefault();
    }

    /// <summary>ASCII, Latin-1, the Vietnamese letters and the star used for ratings.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x102, 0x103, 0x110, 0x111, 0x128, 0x129, 0x168, 0x169, 0x1A0, 0x1A1, 0x1AF, 0x1B0]);
        for (int c = 0x1EA0; c <= 0x1EF9; c++) list.Add(c);
        list.AddRange([0x2605, 0x2606, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private static bool TryLoad(string path, int[] codepoints, Log log, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Font: cannot read {path}: {ex.Message}");
            return false;
        }
        string extension = Path.GetExtension(path).ToLowerInvariant();
        font = Raylib.LoadFontFromMemory(extension, bytes, BaseSize, codepoints, codepoints.Length);
        // Bad bytes quietly give back the built-in font, which shares its texture with every other copy of it.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id || font.GlyphCount < 95)
        {
            log.Warning($"Font: {path} did not load as a font");
            return false;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    private static string? SystemSans()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
