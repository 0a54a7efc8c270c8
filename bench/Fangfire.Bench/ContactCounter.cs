using Fangfire.Platform;

namespace Fangfire.Bench;

/// <summary>Counts the contacts its object begins, so the benchmark can show that contacts happen.</summary>
public sealed class ContactCounter : Component
{
    public long Count { get; private set; }

    protected internal override void OnContactBegun(Collider other) => Count++;
}
