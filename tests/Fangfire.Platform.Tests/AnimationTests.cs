namespace Fangfire.Platform.Tests;

public class AnimationTests
{
    /// <summary>A fighter's machine: any state goes to the first state, in this order, whose flag is set.</summary>
    private static AnimationStateMachine FighterMachine(Scene scene) =>
        scene.Create("Fighter").Add(new AnimationStateMachine
        {
            States = new() { "Idle", "Run", "Attack", "Die", "Win" },
            DefaultState = "Idle",
            Transitions = new()
            {
                new(null, "Die", true, "Die"),
                new(null, "Win", true, "Win"),
                new(null, "Attack", true, "Attack"),
                new(null, "Run", true, "Run"),
            },
        });

    [Theory]
    [InlineData(new[] { "Run" }, "Run")]
    [InlineData(new[] { "Run", "Attack" }, "Attack")]
    [InlineData(new[] { "Attack", "Die" }, "Die")]
    [InlineData(new[] { "Win", "Attack", "Die" }, "Die")]
    [InlineData(new[] { "Attack", "Win" }, "Win")]
    public void The_first_transition_that_holds_keeps_its_state_while_lower_ones_also_hold(string[] flags, string state)
    {
        AnimationStateMachine? machine = null;
        using var test = TestHost.Start(scene => machine = FighterMachine(scene), 0.1);
        foreach (var flag in flags) machine!.SetBool(flag, true);
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            test.Step();
            seen.Add(machine!.CurrentState);
        }

        // The state holds frame after frame and its time runs on, so a fall plays through and stays down.
        Assert.All(seen, s => Assert.Equal(state, s));
        Assert.Equal(1.0, machine!.StateTime, 6);
    }
}
