using System.Globalization;
using System.Text;

namespace Fangfire.Automation;

/// <summary>The simulation's attempts as CSV: a header, then one row per attempt in the order played.</summary>
public static class SimulationCsv
{
    public const string Header = "level,attempt,result,battle_coins,frames,battle_seconds,purchases,spent,offers,fighters,balance_after";

    public static void Write(string path, IReadOnlyList<AttemptRecord> attempts)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        foreach (var a in attempts)
        {
            text.Append(CultureInfo.InvariantCulture, $"{a.Level},{a.Attempt},{(a.Won ? "win" : "loss")},{a.BattleCoins},{a.Frames},{a.BattleSeconds:0.00},{a.Purchases},{a.Spent},{a.Offers},{Field(a.Fighters)},{a.BalanceAfter}\n");
        }
        File.WriteAllText(path, text.ToString(), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
    }

    // Mesh names never hold a comma or a quote; a field that does is quoted all the same.
    private static string Field(string value) =>
        value.AsSpan().IndexOfAny(",\"\n") < 0 ? value : "\"" + value.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
