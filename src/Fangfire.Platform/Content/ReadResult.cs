namespace Fangfire.Platform;

/// <summary>
/// What a reader of outside data returns: the value it read, or one clear line saying why it could not.
/// Readers that return this never throw for bad input.
/// </summary>
public readonly record struct ReadResult<T>(T? Value, string? Error)
    where T : class
{
    public bool Ok => Value is not null;

    public static ReadResult<T> Success(T value) => new(value, null);

    public static ReadResult<T> Fail(string error) => new(null, error);
}
