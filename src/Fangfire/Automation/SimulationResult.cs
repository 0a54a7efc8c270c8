namespace Fangfire.Automation;

/// <summary>
/// What a simulation found: every attempt at a level of the asked range, the highest level it started,
/// the levels of the range it won, and why it ended.
/// </summary>
public sealed record SimulationResult(IReadOnlyList<AttemptRecord> Attempts, int HighestLevel, int LevelsWon, SimulationEnd End, int EndLevel)
{
    public int Wins => Attempts.Count(a => a.Won);

    /// <summary>Won attempts out of all recorded ones, 0 when there were none.</summary>
    public double WinRate => Attempts.Count == 0 ? 0 : (double)Wins / Attempts.Count;
}
