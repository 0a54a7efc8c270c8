using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Fangfire.Platform;

/// <summary>
/// Which hooks each component type overrides, found once per type and kept by the host. The hooks of every
/// component type are kept through trimming by the annotation on <see cref="Component"/>.
/// </summary>
internal sealed class HookTable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<Type, HookMask> _masks = new();

    public HookMask For([DynamicallyAccessedMembers(Component.Reflected)] Type type)
    {
        lock (_gate)
        {
            if (!_masks.TryGetValue(type, out var mask))
            {
                mask = Compute(type);
                _masks[type] = mask;
            }
            return mask;
        }
    }

    private static HookMask Compute([DynamicallyAccessedMembers(Component.Reflected)] Type type)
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

    private static bool Overrides([DynamicallyAccessedMembers(Component.Reflected)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
