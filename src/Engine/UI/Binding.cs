using System.Reflection;

namespace Tarnival.Engine.UI;

/// <summary>One bound operation: a component's method with at most one argument, set in the scene data.</summary>
public sealed class Binding
{
    private readonly object?[]? args;

    public Binding(Component target, MethodInfo method, object? argument)
    {
        Target = target;
        Method = method;
        Argument = argument;
        args = method.GetParameters().Length == 0 ? null : new[] { argument };
    }

    public Component Target { get; }
    public MethodInfo Method { get; }
    public object? Argument { get; }

    public void Invoke() => Method.Invoke(Target, args);

    public override string ToString() => $"{Target.GetType().Name}.{Method.Name}({Argument})";

    /// <summary>The public method a binding may name: one with that name and at most one parameter.</summary>
    public static MethodInfo? FindMethod(Type type, string name, out string? problem)
    {
        problem = null;
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.GetParameters().Length > 1 || m.IsGenericMethod) continue;
            if (found != null && found.GetParameters().Length != m.GetParameters().Length) { problem = "is overloaded"; return null; }
            found = m;
        }
        if (found == null) problem = "has no public operation with at most one argument of that name";
        return found;
    }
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
