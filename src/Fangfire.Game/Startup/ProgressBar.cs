using System.Globalization;

namespace Fangfire.Game.Startup;

/// <summary>A small display of a percentage and, when known, a total size in megabytes.</summary>
public sealed class ProgressBar : Component
{
    public const string SearchingText = "Searching Bundles. . .";

    public int totalDownloadSizeInMB;
    public float percentComplete;
    public Image? slider;
    public Label? percentLabel;

    public int TotalDownloadSizeInMB
    {
        get => totalDownloadSizeInMB;
        set
        {
            totalDownloadSizeInMB = value;
            Redraw();
        }
    }

    public float PercentComplete
    {
        get => percentComplete;
        set
        {
            percentComplete = value;
            Redraw();
        }
    }

    /// <summary>Starts empty and says it is searching, until a property is written.</summary>
    protected override void OnFirstFrame()
    {
        TotalDownloadSizeInMB = 0;
        PercentComplete = 0;
        if (percentLabel is { IsAlive: true } label) label.Text = SearchingText;
    }

    /// <summary>"25.0%" for a quarter; "25.0% - 12MB" with a size of 12 MB.</summary>
    public static string Text(float fraction, int sizeInMB)
    {
        string percent = (fraction * 100).ToString("0.0", CultureInfo.InvariantCulture);
        return sizeInMB != 0
            ? string.Create(CultureInfo.InvariantCulture, $"{percent}% - {sizeInMB}MB")
            : percent + "%";
    }

    private void Redraw()
    {
        if (slider is { IsAlive: true } bar) bar.Fill = percentComplete;
        if (percentLabel is { IsAlive: true } label) label.Text = Text(percentComplete, totalDownloadSizeInMB);
    }
}
