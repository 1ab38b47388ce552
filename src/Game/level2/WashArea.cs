using Tarnival.Engine;

namespace Quenwick;

/// <summary>
/// Where the spray is meant to wash, for the help hand: the washing has no spot of its own, so this marker
/// stands for it and goes once the pump reports the washing done.
/// </summary>
public class WashArea : Component
{
    public DragHandler2 pump = null!;

    protected override void OnStart() => pump.OnCompleteWaterAction += Washed;

    private void Washed()
    {
        pump.OnCompleteWaterAction -= Washed;
        Owner.SetActive(false);
    }
}
