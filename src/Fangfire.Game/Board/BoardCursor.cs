using System.Numerics;
using Fangfire.Game.Levels;

namespace Fangfire.Game.Board;

/// <summary>
/// The board by keyboard: a highlighted cursor over the 15 cells that the arrow keys move. Enter lifts the
/// fighter under it and Enter again drops it on the cursor's cell; Escape sends it back. Every step is the
/// drag controller's own (<see cref="Merge.Lift"/>, <see cref="Merge.MoveLifted"/>, <see cref="Merge.Drop"/>,
/// <see cref="Merge.PutBack"/>), so a move by keys saves and merges exactly as a drag does, and stops
/// whenever dragging stops. The cursor shows from the first arrow or Enter on, hides when the pointer presses
/// the board and while dragging is off, and takes no keys while a panel covers its cell.
/// </summary>
public sealed class BoardCursor : Component
{
    /// <summary>The highlight drawn over the cursor's cell; shown only while the cursor is.</summary>
    public SceneObject? Marker;

    /// <summary>The cursor's cell (save number 1..15), or 0 before it first shows.</summary>
    public int Cell { get; private set; }

    /// <summary>True while the cursor shows.</summary>
    public bool Shown { get; private set; }

    protected override void OnFrame()
    {
        var merge = Merge.Instance;
        var save = SaveSystem.Intance;
        var camera = Scene.MainCamera;
        if (merge is not { IsAlive: true } || save is not { IsAlive: true } || camera is null || merge.offRaycast)
        {
            Show(false);
            return;
        }
        var keys = Host.Keyboard;
        var pointer = Host.Pointer;
        // The pointer has taken over the board (the drag controller already put back what the keys held).
        if (pointer.WentDown) Show(false);
        bool boardKey = keys.WentDown(Key.Left) || keys.WentDown(Key.Right) || keys.WentDown(Key.Up) || keys.WentDown(Key.Down)
            || keys.WentDown(Key.Enter);
        if (boardKey && !Shown)
        {
            // The first key only shows where the cursor is. Escape is no such key: it undoes, and with
            // nothing open and nothing held there is nothing to undo.
            if (Cell == 0) Cell = StartCell(save);
            Show(true);
        }
        else if (Shown && (boardKey || keys.WentDown(Key.Escape)) && !Host.Ui.Covers(Scene, ScreenPoint(camera, save, Cell, 0f)))
        {
            if (keys.WentDown(Key.Left)) Cell = Neighbour(camera, save, new Vector2(-1, 0));
            if (keys.WentDown(Key.Right)) Cell = Neighbour(camera, save, new Vector2(1, 0));
            if (keys.WentDown(Key.Up)) Cell = Neighbour(camera, save, new Vector2(0, -1));
            if (keys.WentDown(Key.Down)) Cell = Neighbour(camera, save, new Vector2(0, 1));
            if (keys.WentDown(Key.Escape))
            {
                merge.PutBack();
            }
            else if (keys.WentDown(Key.Enter))
            {
                if (merge.presentlift is { IsAlive: true }) merge.Drop();
                else if (save.Cell(Cell)?.Occupant is { } fighter) merge.Lift(fighter);
            }
        }
        // A fighter the keys hold follows the cursor, at its lifted height, as it would follow the pointer.
        if (Shown && !pointer.IsDown && merge.presentlift is { IsAlive: true } held)
        {
            merge.MoveLifted(ScreenPoint(camera, save, Cell, held.Position.Y));
        }
        if (Shown && Marker is { IsAlive: true } marker && save.Cell(Cell) is { IsAlive: true } cell)
        {
            marker.Position = cell.Object.Position;
        }
    }

    private void Show(bool shown)
    {
        Shown = shown;
        if (Marker is { IsAlive: true } marker && marker.Active != shown) marker.Active = shown;
    }

    /// <summary>Where a purchase would land first: the first occupied cell in purchase order, else the first cell of that order.</summary>
    private static int StartCell(SaveSystem save)
    {
        foreach (int k in BoardLayout.PurchaseOrder)
        {
            if (save.Cell(k)?.Occupant is not null) return k;
        }
        return BoardLayout.PurchaseOrder[0];
    }

    /// <summary>The screen point of a cell at a height above it.</summary>
    private static Vector2 ScreenPoint(Camera camera, SaveSystem save, int k, float height)
    {
        var cell = save.Cell(k)!.Object.Position;
        var s = camera.WorldToScreen(new Vector3(cell.X, height, cell.Z));
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The nearest cell on the screen in that direction, sideways distance counting double; the same cell at the edge.</summary>
    private int Neighbour(Camera camera, SaveSystem save, Vector2 direction)
    {
        var from = ScreenPoint(camera, save, Cell, 0f);
        int best = Cell;
        float bestScore = float.MaxValue;
        for (int k = 1; k <= PrefKeys.BoardCells; k++)
        {
            if (k == Cell || save.Cell(k) is not { IsAlive: true }) continue;
            var d = ScreenPoint(camera, save, k, 0f) - from;
            float along = Vector2.Dot(d, direction);
            float aside = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            // Only a cell more ahead than aside lies that way: the rows narrow toward the back, so the cell
            // below one at the edge stands a little further out, and is no neighbour to the side.
            if (along <= 1f || along <= aside) continue;
            float score = along + 2f * aside;
            if (score < bestScore)
            {
                bestScore = score;
                best = k;
            }
        }
        return best;
    }
}
