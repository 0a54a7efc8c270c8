namespace Fangfire.Automation;

/// <summary>Why a simulation ended.</summary>
public enum SimulationEnd
{
    /// <summary>The last level of the range was won.</summary>
    Cleared,

    /// <summary>A level was lost on every allowed attempt; the game only moves on after a win.</summary>
    Stuck,

    /// <summary>An attempt did not come to a result within its frames.</summary>
    AttemptTooLong,

    /// <summary>The cap on all frames was reached.</summary>
    FrameCap,
}
