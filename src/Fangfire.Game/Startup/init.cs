namespace Fangfire.Game.Startup;

/// <summary>A marker of the loading scene's start-up objects; it does nothing.</summary>
public sealed class init : Component
{
}
