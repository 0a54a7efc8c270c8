/*
 * Carries one log line as an immutable value, compared by its contents.
 */
namespace Fangfire.Platform;

public readonly record struct LogEntry(DateTimeOffset Time, LogLevel Level, string Message);
