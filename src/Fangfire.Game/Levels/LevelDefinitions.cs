namespace Fangfire.Game.Levels;

/// <summary>The run's level text: a text registered before the first scene (a test's own) wins over the loaded bundles' levels.json.</summary>
public static class LevelDefinitions
{
    public const string Resource = "levels.json";

    /// <summary>The run's level text, looked up once at the first call; with no bundle holding it, one error line and an empty text.</summary>
    public static TextResource For(GameHost host) => host.Resources.LoadOrMake(nameof(LevelDefinitions), () =>
    {
        if (host.Resources.Load<TextResource>(Resource) is { } own) return own;
        string? text = host.Content.FindText(Resource);
        if (text is null) host.Log.Error($"{Resource}: no loaded content bundle holds it");
        return new TextResource(Resource, text ?? "");
    });
}
