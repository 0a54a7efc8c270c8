namespace Fangfire.Fuzz;

/// <summary>
/// Every reader of outside text under fuzz. A new reader is one more entry: a name, a generator of its
/// inputs, and a function that reads one input and says whether it was taken or refused with one line
/// (throwing <see cref="FuzzFault"/> when the reader broke its contract). Readers of JSON texts can reuse
/// <see cref="Inputs.Mutated"/> and <see cref="Inputs.DamagedBytes"/> over a generator of good texts.
/// </summary>
public static class Targets
{
    /// <param name="folder">A scratch folder of the run's own, for readers that need files.</param>
    public static IReadOnlyList<IFuzzTarget> All(string folder) =>
    [
        new PreferencesFile(Directory.CreateDirectory(Path.Combine(folder, "prefs")).FullName).Target,
        ScriptText.Target,
        new CommandLine(Directory.CreateDirectory(Path.Combine(folder, "cli")).FullName).Target,
        ContentManifest.Target,
        BundleIndexText.Target,
        BundleArchive.Target,
        new CacheEntry(Directory.CreateDirectory(Path.Combine(folder, "cache")).FullName).Target,
        new Redirects().Target,
    ];
}
