/*
 * Records a component type's overridden hooks as combinable bits, which the scene tests before
 * calling them.
 */
namespace Fangfire.Platform;

[Flags]
internal enum HookMask
{
    None = 0,
    Created = 1,
    FirstFrame = 2,
    Frame = 4,
    LateFrame = 8,
    Contact = 16,
    Destroyed = 32,
}
