using Fangfire.Cli;
using Fangfire.Launch;
using Fangfire.Platform;

namespace Fangfire.Automation;

/// <summary>
/// Plays one campaign headless with the built-in player, from level 1 in a fresh preferences store kept in
/// a temporary folder (never the player's own), taking the 1000-coin offer or living on its battle coins
/// alone as <c>offers</c> says: each level is played until it is won or the allowed
/// attempts are used, and every attempt at a level of the range is kept. The campaign ends when the
/// range's last level is won, when a level is lost on every attempt (the game only advances on a win),
/// when one attempt runs past its frames, or at the cap on all frames, so it always ends.
/// </summary>
public static class Simulation
{
    /// <summary>Frames one attempt may take, preparation, battle and result screen together.</summary>
    public const long AttemptFrames = GameHost.FrameRate * 300L;

    public static SimulationResult Play(GameBindings game, LevelRange levels, int attempts, int seed, bool offers, Log log)
    {
        var folder = Directory.CreateTempSubdirectory("fangfire-simulate-");
        try
        {
            var options = new RunOptions { Headless = true, PrefsPath = Path.Combine(folder.FullName, "prefs.json"), Seed = seed };
            using var host = HostSetup.Create(options, game, log, audio: null);
            // Nobody reads this store while the campaign runs: its end state is written once, at the end.
            host.SavesAtShutdownOnly = true;
            var player = new AutoPlayer(host, game.CellPosition, offers);
            var kept = new List<AttemptRecord>();
            int highest = 0, won = 0, endLevel = 0;
            SimulationEnd? end = null;
            long attemptStart = 0;
            player.AttemptFinished += attempt =>
            {
                attemptStart = host.Clock.Frame;
                bool inRange = attempt.Level >= levels.First && attempt.Level <= levels.Last;
                if (inRange) kept.Add(attempt);
                if (attempt.Won && inRange) won++;
                if (attempt.Won && attempt.Level >= levels.Last)
                {
                    end = SimulationEnd.Cleared;
                    endLevel = attempt.Level;
                }
                else if (!attempt.Won && attempt.Attempt >= attempts)
                {
                    end = SimulationEnd.Stuck;
                    endLevel = attempt.Level;
                }
            };

            // Every level up to the range's last may take every attempt, and starting the game takes a little.
            long cap = AttemptFrames * ((long)levels.Last * attempts + 1);
            string? Ended()
            {
                highest = Math.Max(highest, player.Level);
                if (end is not null) return "the campaign ended";
                if (host.Clock.Frame >= cap)
                {
                    end = SimulationEnd.FrameCap;
                    endLevel = player.Level;
                }
                else if (host.Clock.Frame - attemptStart > AttemptFrames)
                {
                    end = SimulationEnd.AttemptTooLong;
                    endLevel = player.Level;
                    log.Warning($"Simulation: an attempt at Level-{player.Level} took more than {AttemptFrames / GameHost.FrameRate} s of frames; stopping");
                }
                return end is null ? null : "the campaign ended";
            }
            new FrameLoop(host, new FixedStepFrames(), player: player) { Stop = Ended }.Run();
            // Nothing but Ended stops this loop, and it sets the end first.
            return new SimulationResult(kept, highest, won, end!.Value, endLevel);
        }
        finally
        {
            try
            {
                folder.Delete(recursive: true);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }
}
