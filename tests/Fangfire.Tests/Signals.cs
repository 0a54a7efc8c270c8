/*
 * Calls libc's kill to send a signal to a process by its id, returning 0 on success and -1 on
 * failure.
 */
using System.Runtime.InteropServices;

namespace Fangfire.Tests;

internal static partial class Signals
{
    public const int HangUp = 1;
    public const int Terminate = 15;

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    public static partial int Send(int processId, int signal);
}
