using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>
/// Keeps each line written through it one line: control characters inside a line (a newline in a
/// file name or an option's value) are written escaped, as the log writes them.
/// </summary>
public sealed class OneLineWriter(TextWriter inner) : TextWriter
{
    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void WriteLine(string? value) => inner.WriteLine(value is null ? null : Log.OneLine(value));

    public override void Write(string? value) => inner.Write(value is null ? null : Log.OneLine(value));

    public override void Write(char value) => inner.Write(value);

    public override void WriteLine() => inner.WriteLine();

    public override void Flush() => inner.Flush();
}
