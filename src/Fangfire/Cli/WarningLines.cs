namespace Fangfire.Cli;

/// <summary>
/// Passes on only the log's warning and error lines. A simulation plays hundreds of levels, and their
/// information lines would bury what went wrong.
/// </summary>
public sealed class WarningLines(TextWriter inner) : TextWriter
{
    public override System.Text.Encoding Encoding => inner.Encoding;

    public override void WriteLine(string? value)
    {
        if (value is not null && !value.Contains(" [INFO] ", StringComparison.Ordinal)) inner.WriteLine(value);
    }

    public override void Write(char value)
    {
        // The log writes whole lines; single characters carry nothing worth passing on.
    }
}
