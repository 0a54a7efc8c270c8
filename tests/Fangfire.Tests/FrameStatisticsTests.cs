using Fangfire.Launch;

namespace Fangfire.Tests;

/// <summary>The frame statistics a windowed run logs at its end.</summary>
public sealed class FrameStatisticsTests
{
    [Fact]
    public void Median_percentile_worst_and_frames_over_budget_come_from_the_counted_frames()
    {
        var stats = new FrameStatistics();
        // 98 steady frames, one long one in each scene, and one far past the last bin.
        for (int i = 0; i < 49; i++) stats.Add("Home", 16.43, i + 1);
        stats.Add("Home", 24.96, 50);
        for (int i = 0; i < 49; i++) stats.Add("Level 1", 16.43, 51 + i);
        stats.Add("Level 1", 400.0, 100);

        Assert.Equal(100, stats.Frames);
        Assert.Equal(16.5, stats.Percentile(0.5), 3);
        Assert.Equal(25.0, stats.Percentile(0.99), 3);
        Assert.Equal(400.0, stats.WorstMs, 3);
        Assert.Equal(2, stats.OverBudget);
        Assert.Equal((100, "Level 1"), stats.WorstFrame);
        Assert.Equal(
            [
                "Frame statistics: 100 frames, median 16.5 ms, 99th percentile 25.0 ms, worst 400.0 ms, 2 over 20 ms; fastest 16.4 ms; the worst is frame 100 in \"Level 1\"",
                "Frame statistics in \"Home\": 50 frames, median 16.5 ms, 99th percentile 25.0 ms, worst 25.0 ms, 1 over 20 ms; fastest 16.4 ms; the worst is frame 50",
                "Frame statistics in \"Level 1\": 50 frames, median 16.5 ms, 99th percentile 400.0 ms, worst 400.0 ms, 1 over 20 ms; fastest 16.4 ms; the worst is frame 100",
            ],
            stats.Lines());
    }

    [Fact]
    public void A_frame_exactly_on_the_budget_is_not_over_it_and_no_frames_read_as_zero()
    {
        var stats = new FrameStatistics();
        Assert.Equal(0, stats.Percentile(0.99));
        stats.Add(null, FrameStatistics.BudgetMs, 1);
        Assert.Equal(0, stats.OverBudget);
        Assert.Contains("Frame statistics in \"(no scene)\": 1 frames", stats.Lines().Last());
    }
}
