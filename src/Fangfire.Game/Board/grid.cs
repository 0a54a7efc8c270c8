using Fangfire.Game.Battle;

namespace Fangfire.Game.Board;

/// <summary>A board cell: its highlight while a fighter hovers over it, and its occupant.</summary>
public sealed class grid : Component
{
    /// <summary>Seconds left before the highlight ends.</summary>
    public float time;

    /// <summary>How long a highlight lasts after it was last renewed.</summary>
    public float resettime;

    /// <summary>The highlight is showing.</summary>
    public bool a;

    /// <summary>The fighter standing on this cell, or null.</summary>
    public SceneObject? have;

    /// <summary>The drawn surface whose material shows the look; the cell's own shape when not set.</summary>
    public Shape? Surface;

    /// <summary>The fighter standing on this cell, or null when the cell is free (a destroyed occupant counts as none).</summary>
    public SceneObject? Occupant => have is { IsAlive: true } ? have : null;

    protected override void OnCreated()
    {
        Object.Layer = GameLayers.Cell;
        Surface ??= Object.FindBelow<Shape>(includeInactive: true);
    }

    protected override void OnFirstFrame()
    {
        resettime = 0.05f;
        time = resettime;
        a = false;
    }

    protected override void OnFrame()
    {
        if (!a) return;
        time -= Host.Clock.GameDelta;
        if (time < 0f) gridpanel();
    }

    /// <summary>Shows the highlight, or renews it for another <see cref="resettime"/>.</summary>
    public void greenpanle()
    {
        SetLook(BotsManager.instance?.greengrid);
        a = true;
        time = resettime;
    }

    /// <summary>As <see cref="greenpanle"/>, in the refusing look: the lifted fighter over it would only go back.</summary>
    public void Refuse()
    {
        SetLook(BotsManager.instance?.RefuseGrid);
        a = true;
        time = resettime;
    }

    /// <summary>Returns the cell to its normal look.</summary>
    public void gridpanel()
    {
        a = false;
        time = resettime;
        SetLook(BotsManager.instance?.planegrid);
    }

    private void SetLook(Material? material)
    {
        if (Surface is { IsAlive: true } && material is not null) Surface.Material = material;
    }
}
