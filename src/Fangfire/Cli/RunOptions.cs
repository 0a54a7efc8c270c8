using Fangfire.Platform;

namespace Fangfire.Cli;

/// <summary>What the command line asked of a game run, checked and resolved.</summary>
public sealed record RunOptions
{
    public bool Headless { get; init; }

    /// <summary>The preferences file; the per-user default when not given.</summary>
    public required string PrefsPath { get; init; }

    public string? ScriptPath { get; init; }

    /// <summary>Address of the content manifest; null starts from the shipped bundles.</summary>
    public string? ContentUrl { get; init; }

    /// <summary>The folder of downloaded bundles; the per-user cache folder when not given.</summary>
    public string? CachePath { get; init; }

    /// <summary>The built-in player plays level after level; never together with a script, since both drive the pointer.</summary>
    public bool Autoplay { get; init; }

    /// <summary>The built-in player takes the 1000-coin offer where it cannot pay; false keeps it on its battle coins alone.</summary>
    public bool Offers { get; init; } = true;

    /// <summary>The store stand-in reports its coin packs, so the shop button shows (for testing the shop).</summary>
    public bool Store { get; init; }

    /// <summary>Seconds of frames (<see cref="GameHost.FrameRate"/> a second) after which the run ends; null runs until closed.</summary>
    public double? Seconds { get; init; }

    public int Seed { get; init; }

    /// <summary>
    /// The instant the run's calendar starts at (--now); null takes the system's clock at the start. From
    /// there the calendar runs on real time: the system's clock in a window, the frames' time headless or recorded.
    /// </summary>
    public StartInstant? Now { get; init; }

    /// <summary>Share 0..1 of advertisement loads that succeed.</summary>
    public double AdFill { get; init; } = 1;

    public string? LogPath { get; init; }

    public WindowSize Size { get; init; } = WindowSize.Default;

    /// <summary>True when --size gave <see cref="Size"/>; otherwise the window opens as big as it was last closed.</summary>
    public bool SizeGiven { get; init; }

    public bool Mute { get; init; }

    /// <summary>Smoothing of 3D edges; off for CI screenshots, where it only costs frame time.</summary>
    public bool Msaa { get; init; } = true;

    /// <summary>Where a window run writes what the player does, as a script that replays it.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A PNG of the window written when the run ends.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Frames the run lasts at most, from <see cref="Seconds"/>.</summary>
    public long? FrameLimit => Seconds is { } s ? GameHost.FramesOf(s) : null;
}
