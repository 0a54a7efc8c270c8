using Fangfire.Game.Board;

namespace Fangfire.Game.Battle.Fighters;

/// <summary>
/// The run's fighters, made once out of the loaded content bundles' fighters.json and looks.json: the two
/// ladders and a template for each tier, registered as resources by mesh name so the board restore can create
/// a fighter from a saved name. Missing data costs one error line: no fighters.json leaves the ladders empty,
/// no looks.json dresses every fighter in the plain model.
/// </summary>
public sealed class FighterSet
{
    private FighterSet(GameHost host)
    {
        string? text = host.Content.FindText(FighterLadders.FileName);
        if (text is null) host.Log.Error($"{FighterLadders.FileName}: no loaded content bundle holds it");
        Ladders = text is not null ? FighterLadders.Parse(text, FighterLadders.FileName, host.Log) : FighterLadders.Empty;
        string? looks = host.Content.FindText(FighterLooks.FileName);
        if (looks is null) host.Log.Error($"{FighterLooks.FileName}: no loaded content bundle holds it");
        Looks = looks is not null ? FighterLooks.Parse(looks, FighterLooks.FileName, host.Log) : FighterLooks.Empty;
        Dinos = Ladders.Dinos.Select(s => FighterTemplates.Build(s, Looks, host.Log)).ToArray();
        Humans = Ladders.Humans.Select(s => FighterTemplates.Build(s, Looks, host.Log)).ToArray();
        foreach (var t in Dinos.Concat(Humans)) host.Resources.Register(FighterIdentity.MeshName(t), t);
    }

    public FighterLadders Ladders { get; }

    public FighterLooks Looks { get; }

    /// <summary>Dinosaur templates in tier order (mesh names m1, m2, ...).</summary>
    public SceneObject[] Dinos { get; }

    /// <summary>Soldier templates in tier order (mesh names s1, s2, ...).</summary>
    public SceneObject[] Humans { get; }

    /// <summary>The run's fighters, made at the first call.</summary>
    public static FighterSet For(GameHost host) => host.Resources.LoadOrMake(nameof(FighterSet), () => new FighterSet(host));
}
