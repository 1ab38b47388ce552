using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using Tarnival.Engine.Audio;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Scenes;

internal enum ValueKind
{
    Unsupported, Int, Float, Double, Bool, String, Enum, Vector2, Vector3, Color, Sprite, AudioClip,
    SceneObject, Component, Array, List, BindingList,
}

/// <summary>What kind of value a field or parameter type takes in a scene file, worked out once per type.</summary>
internal sealed class ValueShape
{
    private static readonly ConcurrentDictionary<Type, ValueShape> Cache = new();

    private ValueShape(Type type, ValueKind kind, ValueShape? element, Func<int, IList>? newList = null)
    {
        NewList = newList;
        Type = type;
        Kind = kind;
        Element = element;
        NeedsScene = kind is ValueKind.SceneObject or ValueKind.Component or ValueKind.BindingList || element is { NeedsScene: true };
    }

    public Type Type { get; }
    public ValueKind Kind { get; }
    /// <summary>The element shape of an array or list.</summary>
    public ValueShape? Element { get; }
    /// <summary>The value refers to objects of the scene, so it is read once every object exists.</summary>
    public bool NeedsScene { get; }
    /// <summary>Makes a list of a List shape, from the code the build wrote for the field.</summary>
    public Func<int, IList>? NewList { get; }
    /// <summary>~ is allowed: references to objects, components and assets.</summary>
    public bool Nullable => Kind is ValueKind.SceneObject or ValueKind.Component or ValueKind.Sprite or ValueKind.AudioClip;

    public static ValueShape Of(Type type) => Cache.GetOrAdd(type, static t => Classify(t, null));

    /// <summary>The shape of a field's type; a List field brings the code that makes its lists.</summary>
    public static ValueShape Of(Type type, Func<int, IList>? newList)
    {
        var shape = Of(type);
        if (shape.Kind != ValueKind.List || shape.NewList != null || newList == null) return shape;
        return Cache[type] = Classify(type, newList);
    }

    private static ValueShape Classify(Type t, Func<int, IList>? newList)
    {
        if (t == typeof(int)) return new(t, ValueKind.Int, null);
        if (t == typeof(float)) return new(t, ValueKind.Float, null);
        if (t == typeof(double)) return new(t, ValueKind.Double, null);
        if (t == typeof(bool)) return new(t, ValueKind.Bool, null);
        if (t == typeof(string)) return new(t, ValueKind.String, null);
        if (t.IsEnum) return new(t, ValueKind.Enum, null);
        if (t == typeof(Vector2)) return new(t, ValueKind.Vector2, null);
        if (t == typeof(Vector3)) return new(t, ValueKind.Vector3, null);
        if (t == typeof(Color)) return new(t, ValueKind.Color, null);
        if (t == typeof(Sprite)) return new(t, ValueKind.Sprite, null);
        if (t == typeof(AudioClip)) return new(t, ValueKind.AudioClip, null);
        if (t == typeof(SceneObject)) return new(t, ValueKind.SceneObject, null);
        if (t == typeof(BindingList)) return new(t, ValueKind.BindingList, null);
        if (typeof(Component).IsAssignableFrom(t)) return new(t, ValueKind.Component, null);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var e = Of(t.GetElementType()!);
            return e.Kind is ValueKind.Unsupported or ValueKind.Array or ValueKind.List or ValueKind.BindingList
                ? new(t, ValueKind.Unsupported, null) : new(t, ValueKind.Array, e);
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = Of(t.GetGenericArguments()[0]);
            return e.Kind is ValueKind.Unsupported or ValueKind.Array or ValueKind.List or ValueKind.BindingList
                ? new(t, ValueKind.Unsupported, null) : new(t, ValueKind.List, e, newList);
        }
        return new(t, ValueKind.Unsupported, null);
    }

    /// <summary>
    /// Element is non-null for Array and List because Classify passes one for both, so float[]
    /// gives "float[]".
    /// </summary>
    public string Name => Kind switch
    {
        ValueKind.Array => Element!.Name + "[]",
        ValueKind.List => $"List<{Element!.Name}>",
        ValueKind.Int => "int",
        ValueKind.Float => "float",
        ValueKind.Double => "double",
        ValueKind.Bool => "bool",
        ValueKind.String => "string",
        _ => Type.Name,
    };
}
