namespace Fangfire.Game;

/// <summary>Coin arithmetic that saturates at the ends of a 32-bit balance instead of wrapping around.</summary>
public static class Coins
{
    public static int Add(int a, int b) => Clamp((long)a + b);

    public static int Times(int a, int b) => Clamp((long)a * b);

    private static int Clamp(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
