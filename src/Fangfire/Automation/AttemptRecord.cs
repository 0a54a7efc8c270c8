using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// One attempt at a level as the built-in player lived it, from the level's start to the collect that
/// left it: the level number as shown ("Level-N"), which attempt at that level it was (from 1), the
/// outcome, the coins the battle earned, the frames it took, the frames from the attack to the decision,
/// the fighters it bought and the coins it paid for them, the 1000-coin offers it took, the player's
/// fighters on the board when it attacked (mesh names in cell order, separated by spaces) and the saved
/// balance after collecting.
/// </summary>
public sealed record AttemptRecord(
    int Level,
    int Attempt,
    bool Won,
    int BattleCoins,
    long Frames,
    long BattleFrames,
    int Purchases,
    int Spent,
    int Offers,
    string Fighters,
    int BalanceAfter)
{
    /// <summary>Seconds of game time from the attack to the decision.</summary>
    public double BattleSeconds => (double)BattleFrames / GameHost.FrameRate;
}
