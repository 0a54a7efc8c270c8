namespace Fangfire.Platform;

/// <summary>
/// The gamepad's buttons the game reads, named by where they sit: the four face buttons by their letters
/// (A south, B east, X west, Y north), the shoulders, the two small middle buttons and the d-pad.
/// Each stands for a key of the game (<see cref="PadMap"/>); their names (<see cref="PadNames"/>) are the ones scripts write.
/// </summary>
public enum PadButton
{
    A, B, X, Y,
    LeftShoulder, RightShoulder,
    Back, Start,
    Up, Down, Left, Right,
}
