namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// A model's colours for either side, one per solid in the order its hierarchy lists them: the template wears
/// the player's, and a fighter made for the enemy's army puts on the enemy's. Looks only.
/// </summary>
public sealed class TeamPaint : Component
{
    public Rgba[] Player = [];

    public Rgba[] Enemy = [];

    /// <summary>True once the enemy's colours are on.</summary>
    public bool WearsEnemy { get; private set; }

    /// <summary>Paints the model on <paramref name="fighter"/> (its root or anything above the paint) in its side's colours.</summary>
    public static void Wear(SceneObject fighter, bool enemy)
    {
        ArgumentNullException.ThrowIfNull(fighter);
        var paints = new List<TeamPaint>(1);
        fighter.CollectBelow(paints);
        foreach (var paint in paints) paint.Put(enemy);
    }

    private void Put(bool enemy)
    {
        var colours = enemy ? Enemy : Player;
        var shapes = new List<Shape>(colours.Length);
        Object.CollectBelow(shapes, includeInactive: true);
        for (int i = 0; i < shapes.Count && i < colours.Length; i++) shapes[i].Color = colours[i];
        WearsEnemy = enemy;
    }
}
