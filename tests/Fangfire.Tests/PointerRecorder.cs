using System.Numerics;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>Keeps what the game side of the pointer saw, frame by frame.</summary>
internal sealed class PointerRecorder : Component
{
    public List<Vector2> Downs { get; } = new();

    public List<Vector2> Held { get; } = new();

    public List<Vector2> Ups { get; } = new();

    protected override void OnFrame()
    {
        var pointer = Host.Pointer;
        if (pointer.WentDown) Downs.Add(pointer.Position);
        if (pointer.IsDown) Held.Add(pointer.Position);
        if (pointer.WentUp) Ups.Add(pointer.Position);
    }
}
