namespace Fangfire.Game.Tests;

/// <summary>Seeded runs of purchases, drops and merges on the real level: the board never loses or doubles a fighter.</summary>
public class BoardInvariantTests
{
    [Theory]
    [InlineData(3, 1)]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(2, 4)]
    public void After_every_purchase_drop_and_merge_each_fighter_has_a_cell_of_its_own_and_the_save_names_them(int levelString, int seed)
    {
        var random = new Random(seed);
        using var run = new HeadlessGame(p =>
        {
            p.SetInt("LevelString", levelString);
            p.SetInt("Level", levelString - 1);
            p.SetInt("coinCurrent", 1_000_000);
            p.SetString("Plane14", "m1");
        });
        if (levelString == 2) run.Press("hand2");
        // The tutorial saves the board at attack only; a normal level half a second after each change at most.
        bool saves = levelString >= 3;
        for (int step = 0; step < 40; step++)
        {
            string action;
            var occupied = Enumerable.Range(1, 15).Where(k => run.Have(k) is not null).ToList();
            if (occupied.Count == 0 || random.Next(3) == 0)
            {
                action = random.Next(2) == 0 ? "buyDino" : "buyHuman";
                run.Press(action);
            }
            else
            {
                int from = occupied[random.Next(occupied.Count)];
                // Mostly onto an equal fighter, so merges happen; else anywhere.
                var equal = occupied.Where(k => k != from && run.Have(k) == run.Have(from)).ToList();
                int to = equal.Count > 0 && random.Next(3) > 0 ? equal[random.Next(equal.Count)] : 1 + random.Next(15);
                action = $"drag {from} {to}";
                run.Drag(from, to);
            }
            if (run.Shown("newCharacterPanel")) run.Press("closeNewCharacter");
            run.Seconds(0.6);
            run.AssertBoardSound(saves, $"step {step}, {action}");
        }
        run.Ui.attack();
        run.AssertBoardSound(saved: true, "at attack");
    }
}
