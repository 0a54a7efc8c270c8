using System.Globalization;
using Fangfire.Game.Audio;
using Fangfire.Platform;

namespace Fangfire.SoundCheck;

/// <summary>
/// Measures the game's sound. "clips" prints each synthesised sound's level and character; "capture"
/// reads a raw recording (16-bit stereo, 44.1 kHz, as parec writes it) and prints the sound events in it,
/// the ratchet's tick spacing and the shots heard in battle. docs/sound.md shows how to record one.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string sounds = Option(args, "--sounds") ?? DefaultSounds();
        var recipes = SoundBank.Parse(File.ReadAllText(sounds), sounds, new Log(Console.Error));
        switch (args.FirstOrDefault())
        {
            case "clips":
                Clips.Print(recipes);
                return 0;
            case "capture" when args.Length > 1:
                CaptureReport.Print(Capture.Read(args[1]), recipes, Windows(args));
                return 0;
            default:
                Console.Error.WriteLine("usage: clips [--sounds FILE] | capture FILE.raw [--sounds FILE] [--window FROM-TO]...");
                return 2;
        }
    }

    /// <summary>Every "--window FROM-TO" (seconds into the recording).</summary>
    private static List<(double, double)> Windows(string[] args)
    {
        var windows = new List<(double, double)>();
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] != "--window") continue;
            var ends = args[i + 1].Split('-');
            if (ends.Length == 2 && double.TryParse(ends[0], CultureInfo.InvariantCulture, out double from) && double.TryParse(ends[1], CultureInfo.InvariantCulture, out double to) && to > from)
            {
                windows.Add((from, to));
            }
            else
            {
                Console.Error.WriteLine($"not a window: {args[i + 1]} (write FROM-TO in seconds)");
            }
        }
        return windows;
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static string DefaultSounds()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, "src/Fangfire.Game/Content/Bundles/game", SoundBank.FileName);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("no sounds.json found above " + AppContext.BaseDirectory + "; pass --sounds FILE");
    }
}
