/*
 * Checks how the animation state machine picks its state from boolean flags. Transitions are tried
 * in list order and the first whose flag matches wins; a null source state means that the
 * transition applies from any state. SetBool and Play take effect inside the call, while stepping
 * the host advances StateTime.
 */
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
        // These calls may already switch state one after another: with Run then Attack the machine
        // passes through Run. No time has run yet, so StateTime still starts from 0 below.
        foreach (var flag in flags) machine!.SetBool(flag, true);
        var seen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            test.Step();
            seen.Add(machine!.CurrentState);
        }

        // The state holds frame after frame and its time runs on, so a fall plays through and stays down.
        Assert.All(seen, s => Assert.Equal(state, s));
        // Ten steps of 0.1 s. An any-state transition that entered its own target again in each
        // frame would reset the time, and this would stay near 0.
        Assert.Equal(1.0, machine!.StateTime, 6);
    }

    [Theory]
    [InlineData("Run", "Run")]
    [InlineData("", "Idle")]
    public void A_machine_starts_in_its_default_state_else_in_its_first(string defaultState, string start)
    {
        AnimationStateMachine? machine = null;
        // Run is second in the list, so the row that names it proves that the default outranks
        // list order.
        using var test = TestHost.Start(scene => machine = scene.Create("M").Add(new AnimationStateMachine { States = new() { "Idle", "Run" }, DefaultState = defaultState }));
        Assert.Equal(start, machine!.CurrentState);
    }

    [Fact]
    public void A_flag_set_back_reads_false_a_jump_restarts_the_state_time_and_a_switched_off_machine_holds_its_state()
    {
        Log? log = null;
        AnimationStateMachine? machine = null;
        using var test = TestHost.Start(scene =>
        {
            log = scene.Host.Log;
            machine = scene.Create("M").Add(new AnimationStateMachine
            {
                States = new() { "Idle", "Attack", "Cheer" },
                Transitions = new() { new(null, "Attack", true, "Attack"), new("Attack", "Attack", false, "Idle") },
            });
        }, 0.1);
        log!.Capture = true;

        machine!.SetBool("Attack", true);
        // No step has run: the flag change alone moved the machine.
        Assert.Equal("Attack", machine.CurrentState);
        machine.SetBool("Attack", false);
        Assert.False(machine.GetBool("Attack"));
        // The transition that waits for the flag to be false leads out of Attack.
        Assert.Equal("Idle", machine.CurrentState);

        // Three steps bring StateTime to about 0.3, so that the 0.0 after Play shows a real
        // restart.
        test.Step(3);
        machine.Play("Cheer");
        Assert.Equal(("Cheer", 0.0), (machine.CurrentState, machine.StateTime));
        // An unknown name leaves the state as it was and logs a warning.
        machine.Play("Dance");
        Assert.Equal("Cheer", machine.CurrentState);
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message == "Animation: no state \"Dance\" on M");

        machine.Enabled = false;
        // While enabled, the any-state transition would go to Attack at this call.
        machine.SetBool("Attack", true);
        Assert.Equal("Cheer", machine.CurrentState);
    }
}
