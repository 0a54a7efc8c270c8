using System.Runtime.CompilerServices;

namespace Fangfire.Tests;

/// <summary>A test that plays real X input into a window (xdotool); skipped, with the reason, where that cannot be done.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InputFactAttribute : FactAttribute
{
    public InputFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (WindowEnvironment.InputUnavailable is { } reason) Skip = "No real input here: " + reason;
    }
}
