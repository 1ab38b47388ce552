namespace Tarnival.Engine.UI;

/// <summary>Runs its bound operations once, at its first frame: a scene-data way to call something when a screen opens.</summary>
public sealed class StartCalls : Component
{
    public BindingList onStart = new();

    protected internal override void OnStart() => onStart.Invoke(this);
}
