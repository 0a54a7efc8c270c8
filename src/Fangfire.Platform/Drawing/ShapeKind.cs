/*
 * Selects the solid a Shape draws, and so how its Size is read.
 */
namespace Fangfire.Platform;

public enum ShapeKind
{
    Box,
    Sphere,
    Cylinder,
    Capsule,
}
