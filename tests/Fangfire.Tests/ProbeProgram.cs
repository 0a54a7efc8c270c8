using Fangfire.Cli;

namespace Fangfire.Tests;

/// <summary>
/// Runs the executable's own command line over the test scenes, in a process of its own:
/// <c>dotnet Fangfire.Tests.dll SCENE [fangfire options]</c>. With PROBE_LIST_ASSEMBLIES=1 it prints
/// the assemblies the run loaded, so a test can see that a headless run never touched the window code.
/// </summary>
internal static class ProbeProgram
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine("usage: Fangfire.Tests SCENE [fangfire options]");
            return 2;
        }
        int exitCode = FangfireCommand.Run(args[1..], TestScenes.Bindings(args[0]), Console.Out, Console.Error);
        if (Environment.GetEnvironmentVariable("PROBE_LIST_ASSEMBLIES") == "1")
        {
            foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies()) Console.WriteLine("loaded: " + assembly.GetName().Name);
        }
        return exitCode;
    }
}
