/*
 * Runs ComponentGenerator over small source texts in memory and checks both sides of its work: a
 * component or scene field type that outside code cannot name is reported as an error, and for
 * awkward but legal declarations the generated code compiles. Both tests go through Generate,
 * which returns the generator's own diagnostics and hands out the compiler's for the combined
 * result.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Tarnival.Generators;

namespace Tarnival.Engine.Tests.Scenes;

/// <summary>The build refuses a component the catalogue could not list, naming it, rather than a scene failing later.</summary>
public class ComponentGeneratorTests
{
    [Theory]
    [InlineData("public class Holder { private sealed class Hidden : Component { } }", "TGEN001", "Holder.Hidden cannot be named outside its class")]
    [InlineData("public class Holder { protected class Guarded : Component { } }", "TGEN001", "Holder.Guarded cannot be named outside its class")]
    [InlineData("public sealed class Odd : Component { private sealed class Mood { } [SceneField] private Mood mood = new(); }", "TGEN002", "Odd.mood is of type Game.Odd.Mood")]
    public void A_component_the_catalogue_cannot_name_fails_the_build_with_its_name(string source, string id, string message)
    {
        // The prefix puts the one-line source in namespace Game, which is why the third message
        // reads Game.Odd.Mood.
        var diagnostics = Generate("using Tarnival.Engine;\nnamespace Game;\n" + source, out _);

        var fault = Assert.Single(diagnostics);
        Assert.Equal(id, fault.Id);
        Assert.Equal(DiagnosticSeverity.Error, fault.Severity);
        Assert.Contains(message, fault.GetMessage(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void What_it_writes_compiles_for_private_inherited_and_hidden_fields_and_static_events()
    {
        // Leaf hides the float offset of Base with an int one, so generated code that reached
        // offset through Leaf would get the other field and type. Plain C# outside Base cannot
        // name secret at all.
        var diagnostics = Generate("""
            using Tarnival.Engine;
            namespace Game;
            public abstract class Base : Component { [SceneField] private int secret; public float offset; private void Tick() { } }
            internal sealed class Leaf : Base { public new int offset; public readonly int fixedSize = 2; public void Press(int n) { } }
            public static class Signals { public static event System.Action? Rang; }
            public sealed class Driver : Component { public static Driver? instance; }
            """, out var compiled);

        Assert.Empty(diagnostics);
        Assert.DoesNotContain(compiled, d => d.Severity == DiagnosticSeverity.Error);
    }

    private static IReadOnlyList<Diagnostic> Generate(string source, out IReadOnlyList<Diagnostic> compiled)
    {
        // Dynamic assemblies, such as the Spare one ComponentTypesTests emits, have no file to
        // reference.
        var references = AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => !a.IsDynamic && a.Location.Length > 0)
            .Select(a => MetadataReference.CreateFromFile(a.Location));
        var compilation = CSharpCompilation.Create("Game", [CSharpSyntaxTree.ParseText(source)], references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable));
        CSharpGeneratorDriver.Create(new ComponentGenerator()).RunGeneratorsAndUpdateCompilation(compilation, out var output, out var diagnostics);
        // Taken from output, since compilation is immutable and lacks the generated code.
        compiled = output.GetDiagnostics();
        return diagnostics;
    }
}
