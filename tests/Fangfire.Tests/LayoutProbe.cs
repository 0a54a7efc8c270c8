using System.Globalization;
using Fangfire.Automation;
using Fangfire.Game.Startup;
using Fangfire.Platform;

namespace Fangfire.Tests;

/// <summary>
/// Where real input must aim on the game screen, for tests that play it through the X server: the probe
/// opens "Level 1" headless with a preferences file and prints, in reference pixels (a 540x960 window's
/// own), the centre of each control asked for ("press NAME X Y") and where a drag of the fighter on one
/// cell presses and lets go to come down over another ("drag K J X Y X Y"), found as a script finds them.
/// </summary>
internal static class LayoutProbe
{
    /// <summary>dotnet Fangfire.Tests.dll Layout PREFS NAME... K-J...</summary>
    public static int Run(string[] args)
    {
        var log = new Log(TextWriter.Null);
        using var host = new GameHost(new Preferences(args[0], log), log);
        Shipped.LoadInto(host);
        GameScenes.Register(host);
        host.Scenes.Open(GameScenes.Level);
        host.RunFrames(2);
        foreach (string what in args[1..])
        {
            if (what.Split('-') is [var a, var b] && int.TryParse(a, out int from) && int.TryParse(b, out int to))
            {
                var aim = PointerTargets.AimDrag(host, host.Scene, GameStateReader.CellWorldPosition, from, to, out string? problem)
                    ?? throw new InvalidOperationException(problem);
                // Hold it as a hand would, then aim the release the way a scripted drag steers it.
                host.Pointer.Feed(true, aim.Press);
                host.RunFrames(1);
                var release = PointerTargets.ReleasePoint(host.Scene!.MainCamera!, aim.Press, aim.Held!.Position, aim.Target) ?? aim.Release;
                host.Pointer.Feed(false, aim.Press);
                host.RunFrames(2);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"drag {from} {to} {aim.Press.X:0} {aim.Press.Y:0} {release.X:0} {release.Y:0}"));
                continue;
            }
            var control = host.Scene!.FindNamed(what) ?? throw new InvalidOperationException("no control " + what);
            var centre = PointerTargets.PressPoint(host, control, what, out string? covered) ?? throw new InvalidOperationException(covered);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"press {what} {centre.X:0} {centre.Y:0}"));
        }
        return 0;
    }
}
