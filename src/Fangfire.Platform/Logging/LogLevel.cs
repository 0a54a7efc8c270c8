/*
 * Grades log entries by severity, with numeric values rising from Information (0).
 */
namespace Fangfire.Platform;

public enum LogLevel
{
    Information,
    Warning,
    Error,
}
