using Fangfire.Cli;
using Fangfire.Launch;

namespace Fangfire.Tests;

/// <summary>
/// Runs the executable's own command line over the test scenes (or, for SCENE "Game", the real game),
/// in a process of its own: <c>dotnet Fangfire.Tests.dll SCENE [fangfire options]</c>. With
/// PROBE_SAVE_JOURNAL=FILE it writes down every save it puts in place (see <see cref="SaveJournal"/>).
/// With PROBE_LIST_ASSEMBLIES=1 it prints the assemblies the run loaded, so a test can see that a
/// headless run never touched the window code. <c>Layout PREFS ...</c> prints where real input must aim
/// (see <see cref="LayoutProbe"/>).
/// </summary>
internal static class ProbeProgram
{
    private static int Main(string[] args)
    {
        // The test runner starts this assembly too, with its own switches (or none): hand those runs to it.
        if (args.Length == 0 || args[0].StartsWith('-') || args[0].StartsWith('@'))
        {
            return Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
        }
        if (args[0] == "Layout") return LayoutProbe.Run(args[1..]);
        var game = args[0] == "Game" ? GameBindings.ForGame() : TestScenes.Bindings(args[0]);
        if (Environment.GetEnvironmentVariable(SaveJournal.Variable) is { Length: > 0 } journal)
        {
            int.TryParse(Environment.GetEnvironmentVariable(SaveJournal.PauseVariable), out int pause);
            game = SaveJournal.Around(game, journal, pause);
        }
        int exitCode = FangfireCommand.Run(args[1..], game, Console.Out, Console.Error);
        if (Environment.GetEnvironmentVariable("PROBE_LIST_ASSEMBLIES") == "1")
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) Console.WriteLine("loaded: " + assembly.GetName().Name);
        }
        return exitCode;
    }
}
