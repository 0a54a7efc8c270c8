namespace Fangfire.Game.Startup;

/// <summary>
/// A component of which the game wants one reachable instance, found or created on first access. Each
/// <typeparamref name="T"/> has its own cached instance and its own lock.
/// </summary>
public abstract class Singleton<T> : Component
    where T : Singleton<T>, new()
{
    private static T? _instance;

    // Re-entrant, so that a creation hook that reaches Instance again does not dead-lock.
    private static readonly Lock _lock = new();

    /// <summary>
    /// The instance: the cached one while it lives; otherwise the first active <typeparamref name="T"/> of
    /// the open scene, or, when there is none at all, a new holder "(singleton) T" kept across scene
    /// changes. With two or more present the first found is kept and nothing is created. Never null.
    /// </summary>
    public static T Instance
    {
        get
        {
            lock (_lock)
            {
                if (_instance is not { IsAlive: true })
                {
                    var scene = SingletonHost.Current;
                    _instance = scene.FirstOfType<T>();
                    if (_instance is null && scene.CountOfType<T>() <= 1)
                    {
                        var holder = scene.Create("(singleton) " + typeof(T).Name);
                        _instance = holder.Add<T>();
                        holder.KeepAcrossScenes();
                    }
                }
                return _instance!;
            }
        }
    }

    /// <summary>A destroyed instance stops every timed sequence it started; nothing else changes.</summary>
    protected override void OnDestroyed() => StopAllSequences();
}
