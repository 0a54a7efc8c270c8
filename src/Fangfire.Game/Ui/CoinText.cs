using System.Globalization;

namespace Fangfire.Game.Ui;

/// <summary>The compact coin format: 999, 1K, 999K, 1M, 2B (integer divisions, no decimals).</summary>
public static class CoinText
{
    public static string Compact(int amountMoney) => amountMoney switch
    {
        <= 999 => amountMoney.ToString(CultureInfo.InvariantCulture),
        <= 999_999 => (amountMoney / 1_000).ToString(CultureInfo.InvariantCulture) + "K",
        <= 999_999_999 => (amountMoney / 1_000_000).ToString(CultureInfo.InvariantCulture) + "M",
        _ => (amountMoney / 1_000_000_000).ToString(CultureInfo.InvariantCulture) + "B",
    };
}
