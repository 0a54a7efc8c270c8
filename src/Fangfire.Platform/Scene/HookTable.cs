using System.Collections.Concurrent;
using System.Reflection;

namespace Fangfire.Platform;

/// <summary>Which hooks each component type overrides, found once per type and kept by the host.</summary>
internal sealed class HookTable
{
    private readonly ConcurrentDictionary<Type, HookMask> _masks = new();

    public HookMask For(Type type) => _masks.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var mask = HookMask.None;
        if (Overrides(type, nameof(Component.OnCreated))) mask |= HookMask.Created;
        if (Overrides(type, nameof(Component.OnFirstFrame))) mask |= HookMask.FirstFrame;
        if (Overrides(type, nameof(Component.OnFrame))) mask |= HookMask.Frame;
        if (Overrides(type, nameof(Component.OnLateFrame))) mask |= HookMask.LateFrame;
        if (Overrides(type, nameof(Component.OnContactBegun))) mask |= HookMask.Contact;
        if (Overrides(type, nameof(Component.OnDestroyed))) mask |= HookMask.Destroyed;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
