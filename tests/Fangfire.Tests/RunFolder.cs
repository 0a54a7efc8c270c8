namespace Fangfire.Tests;

/// <summary>
/// A test class's temporary folder for runs of the real game: the preferences file, seeded before a run,
/// and whatever the run writes beside it. Removed when the test ends.
/// </summary>
public abstract class RunFolder : IDisposable
{
    protected RunFolder(string prefix) => Dir = Directory.CreateTempSubdirectory(prefix).FullName;

    protected string Dir { get; }

    protected string Prefs => Path.Combine(Dir, "prefs.json");

    /// <summary>Writes the preferences file with these integers and strings.</summary>
    protected void Seed(params (string Key, object Value)[] entries) => RealGame.Seed(Prefs, entries);

    public void Dispose()
    {
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
