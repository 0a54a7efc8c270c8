namespace Fangfire.Game.Levels;

/// <summary>
/// Arithmetic for saved numbers (coins, prices, levels) that saturates at the ends of a 32-bit value
/// instead of wrapping around.
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Times(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
