using System.Numerics;

namespace Fangfire.Platform;

/// <summary>
/// Named animation states with bool parameters and transitions between them, tried in list order: the
/// first that holds decides the state. The renderer reads
/// <see cref="CurrentState"/> and <see cref="StateTime"/> to pose the model.
/// </summary>
public sealed class AnimationStateMachine : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    /// <summary>True once the transitions were tried with the current flags and state; a flag or a jump unsettles it.</summary>
    private bool _settled;

    public List<string> States { get; set; } = new();

    public List<AnimationTransition> Transitions { get; set; } = new();

    public string DefaultState { get; set; } = "";

    public string CurrentState { get; private set; } = "";

    /// <summary>Game seconds spent in the current state.</summary>
    public double StateTime { get; private set; }

    /// <summary>
    /// The pose the model is drawn in now (<see cref="Poses"/>), in its own space: the current state after
    /// <see cref="StateTime"/>, the idle breath as lively as the screen is (<see cref="ScreenPacing.Liveliness"/>).
    /// </summary>
    public Matrix4x4 Pose => Poses.Of(CurrentState, (float)StateTime, Object.Get<PoseAccents>(), Object.Scene?.Host.Clock.GameTime ?? 0, Object.Scene is { } scene ? scene.Host.Pacing.Liveliness : 1f);

    public void SetBool(string parameter, bool value)
    {
        _bools[parameter] = value;
        _settled = false;
        Evaluate();
    }

    public bool GetBool(string parameter) => _bools.TryGetValue(parameter, out var v) && v;

    /// <summary>Jumps to a named state at once; an unknown name is ignored with a warning.</summary>
    public void Play(string state)
    {
        if (States.Count > 0 && !States.Contains(state))
        {
            if (Object.Scene is { } scene) scene.Host.Log.Warning($"Animation: no state \"{state}\" on {Object.Name}");
            return;
        }
        if (CurrentState == state) return;
        CurrentState = state;
        StateTime = 0;
        _settled = false;
    }

    protected internal override void OnCreated()
    {
        // Room for a flag per state and per transition (flags are read by transitions and mostly named after
        // states), so that setting one for the first time, in a battle say, allocates nothing; a copy's own
        // flags start empty.
        _bools.EnsureCapacity(States.Count + Transitions.Count);
        if (CurrentState.Length == 0) CurrentState = DefaultState.Length > 0 ? DefaultState : States.FirstOrDefault() ?? "";
    }

    protected internal override void OnFrame()
    {
        StateTime += Host.Clock.GameDelta;
        Evaluate();
    }

    private void Evaluate()
    {
        // Nothing changed since the last try: the same transitions would give the same state.
        if (!Enabled || _settled) return;
        _settled = true;
        // The first transition that holds wins, also when it leads to the state already playing: a lower
        // one must not pull the machine away (a dead fighter still has its attack flag set).
        foreach (var t in Transitions)
        {
            if ((t.From is null || t.From == CurrentState) && GetBool(t.Parameter) == t.Value)
            {
                if (t.To == CurrentState) return;
                CurrentState = t.To;
                StateTime = 0;
                // A transition from the new state may hold in turn, next frame.
                _settled = false;
                return;
            }
        }
    }
}
