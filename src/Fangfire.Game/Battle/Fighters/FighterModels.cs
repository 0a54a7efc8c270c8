using System.Numerics;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// Builds a fighter's model from its look in looks.json: the one builder of every tier, so a new tier is data.
/// A fighter without a usable look stands as the plain model, a grey figure as tall as its tier.
/// </summary>
public static class FighterModels
{
    /// <summary>Every model stays inside this square around its feet; the cells stand 1.7 apart, so neighbours never overlap.</summary>
    public const float Footprint = 1.6f;

    private static readonly Rgba PlainBody = new(0.62f, 0.62f, 0.64f);
    private static readonly Rgba PlainHead = new(0.78f, 0.78f, 0.8f);

    /// <summary>
    /// A template for one fighter: a root named after the card name holding one part named after the mesh
    /// (with its <see cref="MeshPart"/> and its <see cref="TeamPaint"/>), whose children carry the solids in the
    /// player's colours. It faces +Z and stands on y = 0.
    /// </summary>
    public static SceneObject Build(FighterStats stats, FighterLooks looks, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(stats);
        ArgumentNullException.ThrowIfNull(looks);
        var root = new SceneObject(stats.Name);
        var mesh = new SceneObject(stats.MeshName);
        mesh.SetParent(root, keepWorldPlacement: false);
        mesh.Add(new MeshPart { MeshName = stats.MeshName });
        var recipe = looks.Find(stats.MeshName);
        if (recipe is null) log?.Warning($"{FighterLooks.FileName}: no look for \"{stats.MeshName}\"; the plain model stands in");
        var parts = recipe?.Parts ?? Plain(stats.Tier);
        var player = new Rgba[parts.Count];
        var enemy = new Rgba[parts.Count];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            bool team = p.Color == FighterLooks.Team;
            var colour = recipe is null ? (p.Name == "head" ? PlainHead : PlainBody) : team ? looks.PlayerTeam : recipe.Colors[p.Color];
            player[i] = team ? looks.PlayerTeam : colour;
            enemy[i] = team ? looks.EnemyTeam : looks.ForEnemy(colour);
            var part = new SceneObject(p.Name);
            part.SetParent(mesh, keepWorldPlacement: false);
            part.LocalPosition = p.Centre * looks.ModelScale;
            part.Add(new Shape { Kind = p.Kind, Detail = p.Detail, Size = p.Size * looks.ModelScale, Rotation = p.Rotation, Color = player[i] });
        }
        mesh.Add(new TeamPaint { Player = player, Enemy = enemy });
        return root;
    }

    /// <summary>The vertices the model's solids draw in one pass.</summary>
    public static int VertexCount(SceneObject model)
    {
        var shapes = new List<Shape>();
        model.CollectBelow(shapes);
        return shapes.Sum(s => ShapeMeshes.VertexCount(s.Kind, s.Detail));
    }

    /// <summary>The plain model: a body, a head and a band of the side's colour, as tall as the tier's fighters were first made.</summary>
    private static List<LookPart> Plain(int tier)
    {
        float h = 0.8f + 0.14f * (Math.Clamp(tier, 1, 12) - 1);
        float head = 0.3f * h;
        return
        [
            new("body", ShapeKind.Capsule, ShapeDetail.Medium, new Vector3(0, (h - head) / 2, 0), new Vector3(0.45f * h, h - head, 0.45f * h), Quaternion.Identity, "body"),
            new("band", ShapeKind.Cylinder, ShapeDetail.Medium, new Vector3(0, (h - head) * 0.55f, 0), new Vector3(0.47f * h, 0.08f * h, 0.47f * h), Quaternion.Identity, FighterLooks.Team),
            new("head", ShapeKind.Sphere, ShapeDetail.Medium, new Vector3(0, h - head / 2, 0.02f), new Vector3(head), Quaternion.Identity, "head"),
        ];
    }
}
