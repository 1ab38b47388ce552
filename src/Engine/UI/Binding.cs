using System.Collections.Concurrent;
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

    // a scene binds the same operation of one type many times; the answer never changes while the process runs
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, string? Problem)> Found = new();

    /// <summary>The public method a binding may name: one with that name and at most one parameter.</summary>
    public static MethodInfo? FindMethod(Type type, string name, out string? problem)
    {
        var (method, why) = Found.GetOrAdd((type, name), static key => Look(key.Item1, key.Item2));
        problem = why;
        return method;
    }

    private static (MethodInfo?, string?) Look(Type type, string name)
    {
        MethodInfo? found = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != name || m.GetParameters().Length > 1 || m.IsGenericMethod) continue;
            if (found != null && found.GetParameters().Length != m.GetParameters().Length) return (null, "is overloaded");
            found = m;
        }
        return found == null ? (null, "has no public operation with at most one argument of that name") : (found, null);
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
