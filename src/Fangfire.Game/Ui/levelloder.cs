using Fangfire.Game.Levels;
using Fangfire.Game.Startup;

namespace Fangfire.Game.Ui;

/// <summary>The reload scene's one component: opens the game scene again for the next (or the same) level.</summary>
public sealed class levelloder : Component
{
    protected override void OnFirstFrame()
    {
        var prefs = Host.Preferences;
        var scenes = Host.Scenes;
        if (prefs.GetInt(PrefKeys.LowerLevel, 0) < scenes.Count)
        {
            scenes.Open(GameScenes.Level);
            return;
        }
        int index = prefs.GetInt(PrefKeys.ThisLevel, 0);
        if (index < 0 || index >= scenes.Count)
        {
            Host.Log.Error($"Levelloader: \"THISLEVEL\" {index} names no scene; opening {GameScenes.Level}");
            scenes.Open(GameScenes.Level);
            return;
        }
        scenes.Open(index);
    }
}
