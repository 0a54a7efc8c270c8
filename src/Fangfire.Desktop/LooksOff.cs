namespace Fangfire.Desktop;

/// <summary>
/// Effects of the 3D view switched off for measuring what each costs: FANGFIRE_LOOKS_OFF holds a comma list of
/// "shadows", "sky" and "ground" (the ground's pattern), read once at start. Unset, everything is drawn.
/// </summary>
internal static class LooksOff
{
    private static readonly string[] Off = (Environment.GetEnvironmentVariable("FANGFIRE_LOOKS_OFF") ?? "")
        .Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public static bool Shadows { get; } = Off.Contains("shadows");

    public static bool Sky { get; } = Off.Contains("sky");

    public static bool Ground { get; } = Off.Contains("ground");
}
