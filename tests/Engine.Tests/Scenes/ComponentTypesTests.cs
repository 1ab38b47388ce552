/*
 * Checks the lookup that ComponentTypes.WithEngine builds over the engine's components plus those
 * of a given assembly. Keys are simple type names matched by case, abstract types are left out,
 * and two types sharing a name make WithEngine throw instead of one winning.
 */
using System.Reflection;
using System.Reflection.Emit;
using Tarnival.Engine.Scenes;
using Tarnival.Engine.UI;

namespace Tarnival.Engine.Tests.Scenes;

public class ComponentTypesTests
{
    [Fact]
    public void Names_components_by_simple_name_in_any_namespace_and_skips_abstract_ones()
    {
        var types = ComponentTypes.WithEngine(typeof(Probe).Assembly);

        Assert.True(types.TryGet("Image", out var image));
        Assert.Equal(typeof(Image), image);
        Assert.True(types.TryGet("GlobalProbe", out var global));
        Assert.Equal(typeof(GlobalProbe), global);
        Assert.False(types.TryGet("ProbeBase", out _));
        Assert.False(types.TryGet("Component", out _));
        Assert.False(types.TryGet("image", out _));
    }

    [Fact]
    public void Two_components_with_one_simple_name_are_an_error_naming_both()
    {
        // The second Image is emitted at run time into an assembly of its own. Declared in this
        // test assembly, it would clash in the other test too, which passes that assembly to
        // WithEngine.
        var spare = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("Spare"), AssemblyBuilderAccess.Run);
        var type = spare.DefineDynamicModule("Spare").DefineType("Spare.Art.Image", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component));
        type.DefineDefaultConstructor(MethodAttributes.Public);
        var made = type.CreateType();
        // the catalogue entry the generator would write for it
        ComponentCatalogue.Add(spare, new[] { new ComponentEntry(made, false, typeof(Component), null, 0, static () => new ComponentMembers([], false, [], [], [], null), static () => [], static () => []) });

        var e = Assert.Throws<ArgumentException>(() => ComponentTypes.WithEngine(spare));

        Assert.Contains("Tarnival.Engine.UI.Image", e.Message);
        Assert.Contains("Spare.Art.Image", e.Message);
    }
}
