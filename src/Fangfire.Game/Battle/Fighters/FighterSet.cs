using Fangfire.Game.Board;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// The run's fighters, made once out of the loaded content bundles' fighters.json: the two ladders and a
/// template for each tier, registered as resources by mesh name so the board restore can create a fighter
/// from a saved name. Missing data costs one error line and leaves the ladders empty.
/// </summary>
public sealed class FighterSet
{
    private FighterSet(GameHost host)
    {
        string? text = host.Content.FindText(FighterLadders.FileName);
        if (text is null) host.Log.Error($"{FighterLadders.FileName}: no loaded content bundle holds it");
        Ladders = text is not null ? FighterLadders.Parse(text, FighterLadders.FileName, host.Log) : FighterLadders.Empty;
        Dinos = Ladders.Dinos.Select(FighterTemplates.Build).ToArray();
        Humans = Ladders.Humans.Select(FighterTemplates.Build).ToArray();
        foreach (var t in Dinos.Concat(Humans)) host.Resources.Register(FighterIdentity.MeshName(t), t);
    }

    public FighterLadders Ladders { get; }

    /// <summary>Dinosaur templates in tier order (mesh names m1, m2, ...).</summary>
    public SceneObject[] Dinos { get; }

    /// <summary>Soldier templates in tier order (mesh names s1, s2, ...).</summary>
    public SceneObject[] Humans { get; }

    /// <summary>The run's fighters, made at the first call.</summary>
    public static FighterSet For(GameHost host) => host.Resources.LoadOrMake(nameof(FighterSet), () => new FighterSet(host));
}
