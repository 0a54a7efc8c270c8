using System.Numerics;

namespace Fangfire.Game.Board;

/// <summary>
/// Where a fighter is drawn, for pointing at it: the box its model's solids fill, the shapes a press meets,
/// and the rectangle it covers on screen. The battle never sees any of it: its body is the capsule it fights with.
/// </summary>
public static class FighterBody
{
    /// <summary>
    /// The box, in the fighter's own space, that its model's solids fill (measured from the solids as drawn,
    /// so it follows every tier's size); null when it has no model.
    /// </summary>
    public static AxisBox? ModelBounds(SceneObject fighter)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var model = fighter.FindBelow<MeshPart>(includeInactive: true)?.Object;
        return model is not null && ShapeBounds.TryMeasure(model, fighter, out var bounds) ? bounds : null;
    }

    /// <summary>
    /// Gives a fighter template the shapes a press meets, query-only so that contacts and the other rays
    /// (the battle's, the downward cell probes) pass through them: one round the model as drawn, one round
    /// the side ring at its feet.
    /// </summary>
    public static void AddPickShapes(SceneObject fighter, SceneObject ring)
    {
        ArgumentNullException.ThrowIfNull(ring);
        if (ModelBounds(fighter) is { } model) fighter.Add(PickBox(model));
        if (ShapeBounds.TryMeasure(ring, fighter, out var feet)) fighter.Add(PickBox(feet));
    }

    /// <summary>The reference-pixel rectangle (left, top, width, height) the fighter's model covers on screen; null without a model.</summary>
    public static Vector4? ScreenRect(Camera camera, SceneObject fighter)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return ModelBounds(fighter) is { } bounds ? camera.ScreenRect(fighter.WorldMatrix, in bounds) : null;
    }

    private static BoxCollider PickBox(in AxisBox box) => new() { QueryOnly = true, Center = box.Center, Size = box.Size };
}
