using System.Globalization;
using System.Numerics;
using Fangfire.Game.Battle;
using Fangfire.Game.Board;

namespace Fangfire.Game.Ui;

/// <summary>
/// The two armies' strength side by side, in first-tier fighters: before the attack what each side
/// brings, so a player sees whether to buy more; in the battle what is left of each (every fighter
/// weighted by its health). Each side's fill grows from the middle, both on the scale of the larger side
/// (at the attack, during the battle), so the longer one is the stronger and both shrink as they fight.
/// </summary>
public sealed class StrengthBar : Component
{
    public Label? PlayerText;
    public Label? EnemyText;
    public UiElement? PlayerFill;
    public UiElement? EnemyFill;

    /// <summary>The width of one side's fill at the full scale.</summary>
    public float HalfWidth = 100f;

    /// <summary>The player's strength now.</summary>
    public float Player { get; private set; }

    public float Enemy { get; private set; }

    /// <summary>Each side's strength at the attack; NaN before it.</summary>
    public float PlayerStart { get; private set; } = float.NaN;

    public float EnemyStart { get; private set; } = float.NaN;

    private int _playerShown = -1, _enemyShown = -1;

    /// <summary>Each side's fill in its side's colour, as on its bars and rings.</summary>
    protected override void OnFirstFrame()
    {
        if (BotsManager.instance is not { IsAlive: true } manager) return;
        if (PlayerFill?.Object.Get<Image>() is { } player) player.Color = manager.PlayerColor;
        if (EnemyFill?.Object.Get<Image>() is { } enemy) enemy.Color = manager.BotColor;
    }

    protected override void OnFrame()
    {
        if (BotsManager.instance is not { IsAlive: true } manager) return;
        var drag = Merge.Instance;
        Player = ArmyStrength.Player(manager, drag);
        Enemy = ArmyStrength.Enemy(manager, drag);
        if (float.IsNaN(PlayerStart) && UiManager.Instance is { BattleStarted: true })
        {
            PlayerStart = Player;
            EnemyStart = Enemy;
        }
        float scale = float.IsNaN(PlayerStart) ? MathF.Max(Player, Enemy) : MathF.Max(PlayerStart, EnemyStart);
        Fill(PlayerFill, Player, scale);
        Fill(EnemyFill, Enemy, scale);
        Write(PlayerText, Player, ref _playerShown);
        Write(EnemyText, Enemy, ref _enemyShown);
    }

    private void Fill(UiElement? fill, float strength, float scale)
    {
        if (fill is null) return;
        float width = scale > 0f ? HalfWidth * Math.Clamp(strength / scale, 0f, 1f) : 0f;
        fill.Size = new Vector2(width, fill.Size.Y);
    }

    // Whole fighters, rounded up: a side shows 0 only when nothing of it is left. The text is made only when the number changes.
    private static void Write(Label? label, float strength, ref int shown)
    {
        int whole = (int)MathF.Ceiling(strength - 0.001f);
        if (label is null || whole == shown) return;
        shown = whole;
        label.Text = whole.ToString(CultureInfo.InvariantCulture);
    }
}
