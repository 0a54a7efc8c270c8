using System.Globalization;

namespace Fangfire.Platform;

/// <summary>Text drawn at its object's world position, projected by the main camera (damage and coin popups).</summary>
public sealed class WorldLabel : Component
{
    private string _text = "";
    private int _number;
    private bool _numberPending;

    /// <summary>The text drawn; a number shown through <see cref="ShowNumber"/> becomes its text when first read.</summary>
    public string Text
    {
        get
        {
            if (_numberPending)
            {
                _text = _number.ToString(CultureInfo.InvariantCulture);
                _numberPending = false;
            }
            return _text;
        }
        set
        {
            _text = value;
            _numberPending = false;
        }
    }

    /// <summary>
    /// Shows <paramref name="number"/>. Its text is made only when something reads it (the drawing, a state
    /// dump), so a sum that grows at every hit makes no text in a frame that nothing draws.
    /// </summary>
    public void ShowNumber(int number)
    {
        _number = number;
        _numberPending = true;
    }

    public float FontSize { get; set; } = 28f;

    public Rgba Color { get; set; } = Rgba.White;
}
