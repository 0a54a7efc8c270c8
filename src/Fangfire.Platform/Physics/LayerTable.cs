namespace Fangfire.Platform;

/// <summary>Which pairs of layers (0..31) produce contacts. Symmetric; empty until allowed.</summary>
public sealed class LayerTable
{
    private readonly uint[] _masks = new uint[32];

    public void Allow(int a, int b)
    {
        Check(a);
        Check(b);
        _masks[a] |= 1u << b;
        _masks[b] |= 1u << a;
    }

    public bool CanTouch(int a, int b) => (uint)a < 32 && (uint)b < 32 && (_masks[a] & (1u << b)) != 0;

    /// <summary>True when the layer touches any layer at all; colliders on other layers skip the pair tests.</summary>
    public bool TouchesAnything(int layer) => (uint)layer < 32 && _masks[layer] != 0;

    private static void Check(int layer)
    {
        if ((uint)layer >= 32) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0..31.");
    }
}
