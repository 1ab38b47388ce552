// A component in the global namespace: scene files name it like any other.
public sealed class GlobalProbe : Tarnival.Engine.Component
{
    public int value;
}
