using Tarnival.Engine.Scenes;

namespace Tarnival.Engine.UI;

/// <summary>One bound operation: a component's method with at most one argument, set in the scene data.</summary>
public sealed class Binding
{
    public Binding(Component target, ComponentOperation method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
    }

    public Component Target { get; }
    public ComponentOperation Method { get; }
    public object? Argument { get; }

    public void Invoke() => Method.Invoke!(Target, Argument);

    public override string ToString() => $"{Target.GetType().Name}.{Method.Name}({Argument})";
}

/// <summary>An ordered list of bindings run one after another; a failing one is logged and the rest still run.</summary>
public sealed class BindingList
{
    public List<Binding> Bindings { get; } = new();

    /// <summary>Code-side listeners, run after the bound operations.</summary>
    public event Action? Listeners;

    public int Count => Bindings.Count;

    public void Invoke(Component raisedBy)
    {
        for (var i = 0; i < Bindings.Count; i++)
        {
            var b = Bindings[i];
            if (b.Target.IsDestroyed) continue;
            try { b.Invoke(); }
            catch (Exception e) { raisedBy.World.ReportFailure(b.Target, "operation " + b.Method.Name, e); }
        }
        try { Listeners?.Invoke(); }
        catch (Exception e) { raisedBy.World.ReportFailure(raisedBy, "listener", e); }
    }
}
