namespace Fangfire.Platform;

/// <summary>
/// How many facets a round solid is drawn with. The vertices are what the software GL pays for, so a model of
/// many solids spends them where they show: its big parts medium, its small ones low.
/// </summary>
public enum ShapeDetail
{
    Full,
    Medium,
    Low,
}
