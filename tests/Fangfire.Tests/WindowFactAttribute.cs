using System.Runtime.CompilerServices;

namespace Fangfire.Tests;

/// <summary>A test that opens a real window; skipped, with the reason, where this machine cannot open one.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (WindowEnvironment.Unavailable is { } reason) Skip = "No window here: " + reason;
    }
}
