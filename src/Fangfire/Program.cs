/*
 * Hands the arguments, the game's bindings and both console writers to FangfireCommand, whose
 * result becomes the exit code.
 */
using Fangfire.Cli;
using Fangfire.Launch;

namespace Fangfire;

internal static class Program
{
    private static int Main(string[] args) => FangfireCommand.Run(args, GameBindings.ForGame(), Console.Out, Console.Error);
}
