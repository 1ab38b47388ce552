namespace Tarnival.Engine;

/// <summary>
/// The values a scene file may give a number field, both ends included: for sizes that allocate and rates
/// that the frame loop works through, where an absurd value would run out of memory or stall a frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class ValueRangeAttribute : Attribute
{
    public ValueRangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }
    public double Max { get; }
}
