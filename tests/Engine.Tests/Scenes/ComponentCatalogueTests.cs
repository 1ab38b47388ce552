/*
 * Compares ComponentCatalogue with what reflection finds on the same types: constructors, scene
 * fields, attributes, overridden moments, callable methods and sprites. The theories run once per
 * assembly name, turn it into an assembly through Named and walk its concrete components through
 * ComponentsOf. The helpers at the end restate the lookup rules, so a rule changed in the
 * catalogue has to be changed there too. The last two tests go further and use the catalogue's
 * accessors on live objects, with Hider and HiderBase as the awkward cases.
 */
using System.Numerics;
using System.Reflection;
using Tarnival.Engine.Physics;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>
/// The catalogue written at build time against the rules the loader once applied by reflection, for every component
/// of the engine, the game and these tests: the reflection here is the oracle, and nothing outside the tests uses it.
/// </summary>
public class ComponentCatalogueTests
{
    /// <summary>
    /// DeclaredOnly limits each query to one class, so callers climb the base types themselves.
    /// They have to, because reflection does not return a base class's private members when asked
    /// about the derived type.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static TheoryData<string> Assemblies => new() { "engine", "game", "tests" };

    /// <summary>
    /// Any name other than the first two gives the test assembly, so a new row in Assemblies needs
    /// its own arm here.
    /// </summary>
    private static Assembly Named(string which) => which switch
    {
        "engine" => typeof(Component).Assembly,
        "game" => Quenwick.GameAssembly.Assembly,
        _ => typeof(Probe).Assembly,
    };

    /// <summary>
    /// Abstract types and open generics cannot be instantiated, so they are left out of the
    /// expected list.
    /// </summary>
    private static IEnumerable<Type> ComponentsOf(Assembly assembly) =>
        assembly.GetTypes().Where(t => !t.IsAbstract && !t.ContainsGenericParameters && typeof(Component).IsAssignableFrom(t));

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Lists_every_component_type_with_a_factory_exactly_when_it_has_a_public_constructor(string which)
    {
        var assembly = Named(which);
        // For "engine" the same assembly is passed twice, and its components must still be listed
        // once. The Distinct below does the same for the expected side.
        var types = new ComponentTypes(new[] { typeof(Component).Assembly, assembly });

        var expected = ComponentsOf(assembly).Concat(ComponentsOf(typeof(Component).Assembly)).Distinct().Select(t => t.Name).Order(StringComparer.Ordinal);
        Assert.Equal(expected, types.All.Select(t => t.Name).Order(StringComparer.Ordinal));
        foreach (var type in ComponentsOf(assembly))
        {
            var entry = ComponentCatalogue.Entry(type);
            // GetConstructor with no binding flags finds only public constructors, so a component
            // with a private one must have a null factory.
            Assert.Equal(type.GetConstructor(Type.EmptyTypes) != null, entry.Create != null);
            // IsType demands the exact type, so a factory that builds a subclass or a base class
            // fails.
            if (entry.Create != null) Assert.IsType(type, entry.Create());
        }
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Scene_fields_are_what_reflection_finds_with_their_checks(string which)
    {
        foreach (var type in ComponentsOf(Named(which)))
        {
            var shape = ComponentCatalogue.Shape(type);
            // The walk goes from the derived class to its bases and TryAdd keeps the first entry,
            // so a hiding field wins over the hidden one. For Hider, "offset" is therefore the
            // Vector2 and not the float of HiderBase.
            var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(Declared))
                    if (!f.IsLiteral && (f.IsPublic || f.GetCustomAttribute<SceneFieldAttribute>() != null)) fields.TryAdd(f.Name, f);

            // The keys are compared in sequence, so the catalogue must also list a type's own
            // fields before those of its bases.
            Assert.Equal(fields.Keys, shape.Fields.Keys);
            foreach (var (name, f) in fields)
            {
                var mine = shape.Fields[name];
                var at = $"{type.Name}.{name}";
                Assert.True(f.FieldType == mine.Type, at);
                Assert.True(f.IsInitOnly == mine.IsReadOnly, at);
                Assert.True((f.GetCustomAttribute<RequiredAttribute>() != null) == mine.Required, at);
                // Without the attribute both sides must be null, so the catalogue may not fill in
                // a default text.
                Assert.Equal(f.GetCustomAttribute<RequiredAttribute>()?.OrElse, mine.OrElse);
                Assert.Equal(f.GetCustomAttribute<SameCountAsAttribute>()?.Field, mine.SameCountAs);
                var range = f.GetCustomAttribute<ValueRangeAttribute>();
                Assert.True((range != null) == mine.HasRange, at);
                if (range != null) Assert.Equal((range.Min, range.Max), (mine.Min, mine.Max));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Type_facts_moments_calls_and_sprites_are_what_reflection_finds(string which)
    {
        foreach (var type in ComponentsOf(Named(which)))
        {
            var shape = ComponentCatalogue.Shape(type);
            Assert.True(type.IsDefined(typeof(SeveralAllowedAttribute), inherit: true) == shape.SeveralAllowed, type.Name);
            Assert.Equal(type.GetCustomAttributes<NeedsComponentAttribute>(inherit: true).Select(a => a.Type), shape.NeedsComponent);
            Assert.Equal(type.GetCustomAttributes<NeedsInSceneAttribute>(inherit: true).Select(a => new SceneNeed(a.Type, a.Tag)), shape.NeedsInScene);

            // Builds the expected flags as a number: 1 for OnUpdate and 2 for any of the three
            // trigger moments. A type overriding OnUpdate and OnTriggerEnd gives 1 | 2 = 3, and
            // one overriding all three triggers but not OnUpdate still gives 2. The values must
            // match those behind Overrides.
            var moments = (Declares(type, nameof(Component.OnUpdate), Type.EmptyTypes) ? 1 : 0)
                | (new[] { nameof(Component.OnTriggerBegin), nameof(Component.OnTriggerPersist), nameof(Component.OnTriggerEnd) }
                    .Any(m => Declares(type, m, new[] { typeof(BoxCollider) })) ? 2 : 0);
            Assert.True(moments == (int)shape.Entry.Overrides, type.Name);

            // A set of names, so a method that is overridden along the chain counts once.
            var callable = new HashSet<string>(StringComparer.Ordinal);
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(Declared))
                    // the compiler's own methods (lambdas) have names no code can write
                    if (!m.Name.Contains('<') && ParameterlessVoid(type, m.Name) != null) callable.Add(m.Name);
            Assert.Equal(callable.Order(StringComparer.Ordinal), shape.Calls.Keys.Order(StringComparer.Ordinal));

            // Counted per declaration and not per name, so a sprite field hidden by another one
            // still counts, unlike in the scene field check.
            var sprites = 0;
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                sprites += t.GetFields(Declared).Count(f => f.FieldType == typeof(Sprite) || f.FieldType == typeof(Sprite[]));
            Assert.True(sprites == shape.Sprites.Length, type.Name);
        }
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void Every_operation_a_binding_may_name_is_found_or_refused_as_reflection_did(string which)
    {
        foreach (var type in ComponentsOf(Named(which)))
        {
            var shape = ComponentCatalogue.Shape(type);
            // GetMethods includes inherited methods, even those of object such as ToString, so the
            // refusals are compared too. The invented name covers the case where nothing is found,
            // and Distinct drops the repeats that overloads cause.
            foreach (var name in type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Select(m => m.Name).Append("NoSuchOperation").Distinct())
            {
                var old = Look(type, name, out var oldProblem);
                var op = shape.Operation(name, out var problem);
                var at = $"{type.Name}.{name}";
                Assert.True(oldProblem == problem, $"{at}: {oldProblem} / {problem}");
                // Both sides gave the same problem text by now, so for a refused name there is no
                // operation left to compare.
                if (old == null) continue;
                var parameters = old.GetParameters();
                Assert.True(parameters.Length == op!.ParameterCount, at);
                if (parameters.Length == 1)
                {
                    Assert.Equal(parameters[0].ParameterType.Name, op.ParameterTypeName);
                    Assert.Equal(parameters[0].Name, op.ParameterName);
                }
            }
        }
    }

    // what the loader looked up by reflection before the catalogue
    private static MethodInfo? Look(Type type, string name, out string? problem)
    {
        MethodInfo? found = null;
        problem = null;
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            // Overloads with two or more parameters and generic methods are passed over, so they
            // neither match nor make a name ambiguous.
            if (m.Name != name || m.GetParameters().Length > 1 || m.IsGenericMethod) continue;
            // Only a different number of parameters counts as overloaded. M() beside M(int) is
            // refused, while M(int) beside M(string) is accepted and the one enumerated last is
            // used.
            if (found != null && found.GetParameters().Length != m.GetParameters().Length)
            {
                problem = "is overloaded";
                return null;
            }
            found = m;
        }
        if (found == null) problem = "has no public operation with at most one argument of that name";
        return found;
    }

    private static MethodInfo? ParameterlessVoid(Type? type, string name)
    {
        // Climbs until a parameterless void method turns up, so a method of that name with another
        // return type does not end the search.
        for (; type != null && type != typeof(object); type = type.BaseType)
        {
            var m = type.GetMethod(name, Declared, binder: null, types: Type.EmptyTypes, modifiers: null);
            if (m != null && m.ReturnType == typeof(void)) return m;
        }
        return null;
    }

    /// <summary>
    /// GetMethod returns the most derived version, so the declaring type is Component only when no
    /// class in between overrides the method. This holds only for methods that Component itself
    /// declares.
    /// </summary>
    private static bool Declares(Type type, string moment, Type[] parameters) =>
        type.GetMethod(moment, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, parameters)?.DeclaringType != typeof(Component);

    [Fact]
    public void A_field_is_read_and_written_where_it_is_declared_private_inherited_or_hidden()
    {
        var probe = new Probe();
        var shape = ComponentCatalogue.Shape(typeof(Probe));

        // Three different places: a private field of Probe, a private field of its base ProbeBase,
        // and a field whose effect is read back through the Enabled property.
        shape.Fields["secret"].SetValue(probe, "told");
        shape.Fields["baseSecret"].SetValue(probe, 7);
        shape.Fields["enabled"].SetValue(probe, false);

        // Read back by plain reflection first, so a getter and setter that agree on the wrong
        // field cannot hide the mistake.
        Assert.Equal("told", typeof(Probe).GetField("secret", Declared)!.GetValue(probe));
        Assert.Equal(7, typeof(ProbeBase).GetField("baseSecret", Declared)!.GetValue(probe));
        Assert.False(probe.Enabled);
        Assert.Equal("told", shape.Fields["secret"].GetValue(probe));
        // A new Hider holds the zero vector. An accessor bound to the hidden base field would
        // return a float here and fail the comparison.
        Assert.Equal(new Vector2(0, 0), ComponentCatalogue.Shape(typeof(Hider)).Fields["offset"].GetValue(new Hider()));
        Assert.Equal(typeof(Vector2), ComponentCatalogue.Shape(typeof(Hider)).Fields["offset"].Type);
    }

    [Fact]
    public void A_named_call_reaches_a_private_method_and_an_operation_runs_with_its_argument()
    {
        var hider = new Hider();
        var shape = ComponentCatalogue.Shape(typeof(Hider));

        // Hidden is private and adds 1, then Add receives 5 as an object and adds it, which gives
        // the 6 expected below.
        shape.Calls["Hidden"](hider);
        shape.Operation(nameof(Hider.Add), out _)!.Invoke!(hider, 5);

        Assert.Equal(6, hider.Count);
    }
}

/// <summary>Hides a base field with one of another type, and keeps a private method for delayed calls.</summary>
public class HiderBase : Component
{
    public float offset;
}

public sealed class Hider : HiderBase
{
    /// <summary>
    /// Hides the base field without replacing it: each Hider carries both, and which one is reached
    /// depends on the type through which it is accessed.
    /// </summary>
    public new Vector2 offset;

    public int Count { get; private set; }

    public void Add(int n) => Count += n;

    /// <summary>
    /// No code in the class calls it; the test reaches it by name through the catalogue, so
    /// renaming it breaks that lookup at run time and not at build time.
    /// </summary>
    private void Hidden() => Count++;
}
