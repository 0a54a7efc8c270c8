using System.Runtime.CompilerServices;

namespace Fangfire.Tests;

/// <summary>A test that opens a window taller than the shared display's screen, on a display of its own size; skipped, with the reason, where that cannot be done.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class TallWindowFactAttribute : FactAttribute
{
    public TallWindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (WindowEnvironment.TallUnavailable is { } reason) Skip = "No tall window here: " + reason;
    }
}
