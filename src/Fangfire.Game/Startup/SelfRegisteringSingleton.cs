// singleTon<T>. The file is not named after it: that name differs from Singleton.cs only in case.

namespace Fangfire.Game.Startup;

/// <summary>
/// A component that registers itself when it is created; a second one removes its whole object while it
/// is being created, so the first stays. With <see cref="dontDestroy"/> the registered one becomes a root
/// object kept across scene changes. Each <typeparamref name="T"/> has its own registration.
/// </summary>
public abstract class singleTon<T> : Component
    where T : singleTon<T>, new()
{
    private static T? m_instance;

    /// <summary>Set in the scene: the registered instance survives scene changes.</summary>
    public bool dontDestroy;

    /// <summary>The registered instance; when none lives, a plain holder named after <typeparamref name="T"/> is created (not kept across scenes).</summary>
    public static T Instance
    {
        get
        {
            if (m_instance is not { IsAlive: true })
            {
                // Adding the component runs its creation hook at once, which registers it.
                var holder = SingletonHost.Current.Create(typeof(T).Name);
                m_instance = holder.Add<T>();
            }
            return m_instance;
        }
    }

    /// <summary>The registered instance if one lives, else null; never creates one.</summary>
    public static T? Registered => m_instance is { IsAlive: true } live ? live : null;

    /// <summary>True when this component is (or, while it is being destroyed, was) the registered one; a copy removing itself never is.</summary>
    protected bool IsRegistered => ReferenceEquals(m_instance, this);

    /// <summary>Registers this component, or removes its object when another one is registered and alive.</summary>
    protected override void OnCreated()
    {
        if (m_instance is { IsAlive: true } && !ReferenceEquals(m_instance, this))
        {
            Object.Destroy();
            return;
        }
        m_instance = (T)this;
        if (dontDestroy)
        {
            Object.SetParent(null);
            Object.KeepAcrossScenes();
        }
    }
}
