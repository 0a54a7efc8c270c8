using Fangfire.Game.Audio;
using Fangfire.Game.Battle;
using Fangfire.Game.Battle.Fighters;
using Fangfire.Game.Board;
using Fangfire.Game.Levels;
using Fangfire.Game.Rewards;
using Fangfire.Game.Ui.Screens;

namespace Fangfire.Game.Startup;

/// <summary>
/// Makes what the scenes are built from, once per run, as the loading ends and behind the loading screen:
/// each feature's own content (fighters, level text, sounds, cell looks, screen pictures, the coin popup).
/// Data that no loaded bundle holds costs one error line each, in this order, and is left empty. The time
/// away is read here too, before anything of the run is saved.
/// </summary>
public static class RunContent
{
    public static void Prepare(GameHost host)
    {
        FighterSet.For(host);
        LevelDefinitions.For(host);
        Sounds.For(host);
        CellLooks.For(host);
        ScreenArt.For(host);
        CoinPopups.TemplateFor(host);
        TimeAway.For(host);
    }
}
