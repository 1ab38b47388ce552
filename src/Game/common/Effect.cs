namespace Quenwick;

/// <summary>The sound service's effects by what they are for (their index in its effect list).</summary>
public enum Effect
{
    None = -1,
    Press = 0,
    Celebrate = 1,
    Place = 2,
    Rub = 3,
    Inject = 4,
    Pop = 5,
    Snip = 6,
    Spare = 7,
    Spray = 8,
    Pick = 9,
    Drop = 10,
}
