using System.Collections.Generic;
using System.Collections.Immutable;
using System.Linq;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tarnival.Generators;

/// <summary>
/// Writes the component catalogue of an assembly: for every component type, its factory, the fields a scene may
/// set (with their checks), the type facts the loader checks, the operations a binding may name, the methods a
/// delayed call may name, the moments it has code for and its sprite fields; and the static state a new world
/// forgets. The engine reads component types only through what this writes, so the game needs no reflection.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentGenerator : IIncrementalGenerator
{
    private const string EngineNs = "Tarnival.Engine";
    private const string Scenes = "global::Tarnival.Engine.Scenes.";
    private const string ComponentName = "Tarnival.Engine.Component";

    private static readonly DiagnosticDescriptor Unreachable = new(
        "TGEN001", "Component out of reach", "{0} cannot be named outside its class, so the component catalogue cannot list it: make it internal",
        "Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Unsupported = new(
        "TGEN002", "Component shape not supported", "{0}",
        "Components", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context)
    {
        var types = context.SyntaxProvider.CreateSyntaxProvider(
                static (node, _) => node is TypeDeclarationSyntax,
                static (ctx, ct) => Describe(ctx.SemanticModel.GetDeclaredSymbol((TypeDeclarationSyntax)ctx.Node, ct) as INamedTypeSymbol, ctx.SemanticModel.Compilation))
            .Where(static m => m != null)
            .Collect();
        // an assembly that does not see the engine has no components to list
        var assembly = context.CompilationProvider.Select(static (c, _) => c.GetTypeByMetadataName(ComponentName) == null ? null : c.AssemblyName ?? "Assembly");
        context.RegisterSourceOutput(types.Combine(assembly), static (spc, pair) =>
        {
            if (pair.Right != null) Emit(spc, pair.Left!, pair.Right);
        });
    }

    /// <summary>What one type adds: its catalogue code, its static resets, or a fault; plain text so the build can cache it.</summary>
    private sealed record TypeModel(string Key, string? Entry, string? Code, string? Statics, string? StaticNames, string? Fault, bool Reach, Location? Where)
    {
        public bool Equals(TypeModel? other) => other != null && Key == other.Key && Entry == other.Entry && Code == other.Code
            && Statics == other.Statics && StaticNames == other.StaticNames && Fault == other.Fault && Reach == other.Reach;

        public override int GetHashCode() => Key.GetHashCode();
    }

    private static TypeModel? Describe(INamedTypeSymbol? type, Compilation compilation)
    {
        if (type == null) return null;
        var key = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var (statics, staticNames) = StaticState(type, compilation);
        if (type.TypeKind != TypeKind.Class || !IsComponent(type) || IsGeneric(type))
            return statics == null ? null : new TypeModel(key, null, null, statics, staticNames, null, false, null);
        if (!compilation.IsSymbolAccessibleWithin(type, compilation.Assembly))
            return new TypeModel(key, null, null, statics, staticNames, key, true, type.Locations.FirstOrDefault());
        var w = new Writer(type, compilation);
        try
        {
            var (entry, code) = w.Write();
            return new TypeModel(key, entry, code, statics, staticNames, null, false, null);
        }
        catch (ShapeFault f)
        {
            return new TypeModel(key, null, null, statics, staticNames, f.Message, false, type.Locations.FirstOrDefault());
        }
    }

    private static bool IsComponent(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.ToDisplayString() == ComponentName) return true;
        return false;
    }

    private static bool IsGeneric(INamedTypeSymbol type)
    {
        for (var t = type; t != null; t = t.ContainingType)
            if (t.TypeParameters.Length > 0) return true;
        return false;
    }

    private static void Emit(SourceProductionContext spc, ImmutableArray<TypeModel> models, string assemblyName)
    {
        var seen = new HashSet<string>();
        var entries = new List<string>();
        var code = new StringBuilder();
        var accessors = new SortedSet<string>(System.StringComparer.Ordinal);
        var resets = new StringBuilder();
        var staticCode = new StringBuilder();
        var names = new List<string>();
        foreach (var m in models.OrderBy(m => m.Key, System.StringComparer.Ordinal))
        {
            if (!seen.Add(m.Key)) continue;
            if (m.Fault != null)
            {
                spc.ReportDiagnostic(Diagnostic.Create(m.Reach ? Unreachable : Unsupported, m.Where, m.Fault));
                continue;
            }
            if (m.Entry != null)
            {
                entries.Add(m.Entry);
                var cut = m.Code!.IndexOf(Split);
                code.Append(m.Code.Substring(0, cut));
                foreach (var a in m.Code.Substring(cut + 1).Split(Split2))
                    if (a.Length > 0) accessors.Add(a);
            }
            if (m.Statics != null)
            {
                var split = m.Statics.IndexOf(Split);
                resets.Append(m.Statics.Substring(0, split));
                staticCode.Append(m.Statics.Substring(split + 1));
                names.Add(m.StaticNames!);
            }
        }
        var ns = "Tarnival.Generated." + Sanitize(assemblyName);
        var s = new StringBuilder();
        s.AppendLine("// <auto-generated/>");
        s.AppendLine("#nullable disable");
        s.AppendLine("#pragma warning disable");
        s.AppendLine($"namespace {ns}");
        s.AppendLine("{");
        s.AppendLine("    /// <summary>The component types of this assembly, as the build found them.</summary>");
        s.AppendLine("    internal static class ComponentCatalogue");
        s.AppendLine("    {");
        s.AppendLine("        [global::System.Runtime.CompilerServices.ModuleInitializer]");
        s.AppendLine("        internal static void Register() => " + Scenes + "ComponentCatalogue.Add(typeof(ComponentCatalogue).Assembly, new " + Scenes + "ComponentEntry[]");
        s.AppendLine("        {");
        foreach (var e in entries) s.AppendLine("            " + e + ",");
        s.AppendLine("        });");
        s.Append(code);
        foreach (var a in accessors) s.Append(a);
        s.AppendLine("    }");
        s.AppendLine();
        s.AppendLine("    /// <summary>The statics a new world forgets: every static instance and every static event's listeners.</summary>");
        s.AppendLine("    internal static class Statics");
        s.AppendLine("    {");
        s.AppendLine("        /// <summary>\"Type.field\" of each, for a test that holds the list to every static.</summary>");
        s.AppendLine("        internal static readonly string[] Names = { " + string.Join(", ", names) + " };");
        s.AppendLine();
        s.AppendLine("        internal static void Reset()");
        s.AppendLine("        {");
        s.Append(resets);
        s.AppendLine("        }");
        s.Append(staticCode);
        s.AppendLine("    }");
        s.AppendLine("}");
        spc.AddSource("ComponentCatalogue.g.cs", s.ToString());
    }

    internal static string Sanitize(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var c in text) b.Append(char.IsLetterOrDigit(c) ? c : '_');
        return b.ToString();
    }

    internal static string Literal(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    internal static string Name(ITypeSymbol t) => t.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);

    /// <summary>"Ns.Outer+Inner, Assembly", for naming a type that code cannot name (a static class as a parameter).</summary>
    internal static string MetadataName(INamedTypeSymbol t)
    {
        var parts = new List<string>();
        for (var c = t; c != null; c = c.ContainingType) parts.Insert(0, c.MetadataName);
        var ns = t.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() + "." : "";
        return ns + string.Join("+", parts) + ", " + t.ContainingAssembly.Name;
    }

    // the statics a world leaves behind: static 'instance' fields and static events (and delegate fields)
    private const char Split = '\u0001';
    private const char Split2 = '\u0002';

    private static (string?, string?) StaticState(INamedTypeSymbol type, Compilation compilation)
    {
        if (IsGeneric(type) || type.TypeKind is not (TypeKind.Class or TypeKind.Struct)) return (null, null);
        var resets = new StringBuilder();
        var accessors = new StringBuilder();
        var names = new List<string>();
        foreach (var member in type.GetMembers())
        {
            ITypeSymbol fieldType;
            string name;
            bool reachable;
            switch (member)
            {
                case IFieldSymbol { IsStatic: true, IsConst: false, IsReadOnly: false, IsImplicitlyDeclared: false } f:
                    fieldType = f.Type;
                    name = f.Name;
                    reachable = compilation.IsSymbolAccessibleWithin(f, compilation.Assembly);
                    break;
                case IEventSymbol { IsStatic: true, IsAbstract: false } e when e.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is VariableDeclaratorSyntax):
                    fieldType = e.Type;
                    name = e.Name;
                    reachable = false; // its backing field is private whatever the event's access
                    break;
                default:
                    continue;
            }
            if (fieldType.IsValueType) continue;
            if (name != "instance" && fieldType.TypeKind != TypeKind.Delegate) continue;
            names.Add(Literal(type.Name + "." + name));
            if (reachable && member is IFieldSymbol)
            {
                resets.AppendLine($"            {Name(type)}.{name} = null;");
                continue;
            }
            var accessor = "Static_" + Sanitize(type.ToDisplayString()) + "_" + name;
            var holder = type.IsStatic || !compilation.IsSymbolAccessibleWithin(type, compilation.Assembly)
                ? $"[global::System.Runtime.CompilerServices.UnsafeAccessorType({Literal(MetadataName(type))})] object _"
                : $"{Name(type)} _";
            resets.AppendLine($"            {accessor}(null) = null;");
            accessors.AppendLine();
            accessors.AppendLine($"        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.StaticField, Name = {Literal(name)})]");
            accessors.AppendLine($"        private static extern ref {Name(fieldType)} {accessor}({holder});");
        }
        return names.Count == 0 ? (null, null) : (resets.ToString() + Split + accessors, string.Join(", ", names));
    }

    private sealed class ShapeFault : System.Exception
    {
        public ShapeFault(string message) : base(message) { }
    }

    /// <summary>Writes one component type's entry and members.</summary>
    private sealed class Writer
    {
        private readonly INamedTypeSymbol type;
        private readonly Compilation compilation;
        private readonly string id;
        private readonly StringBuilder code = new();
        private readonly SortedDictionary<string, string> accessors = new(System.StringComparer.Ordinal);

        public Writer(INamedTypeSymbol type, Compilation compilation)
        {
            this.type = type;
            this.compilation = compilation;
            id = Sanitize(type.ToDisplayString());
        }

        private bool Reachable(ISymbol s) => compilation.IsSymbolAccessibleWithin(s, compilation.Assembly);

        private bool Own(INamedTypeSymbol t) => SymbolEqualityComparer.Default.Equals(t.ContainingAssembly, compilation.Assembly);

        public (string Entry, string Code) Write()
        {
            var name = Name(type);
            // the type's own members, and those of a generic base of this assembly (which has no entry of its own);
            // the rest come from the entry of the base type beyond them, at run time, each written once
            var own = new List<INamedTypeSymbol>();
            var beyond = (INamedTypeSymbol?)type;
            while (beyond != null && beyond.SpecialType != SpecialType.System_Object
                && (own.Count == 0 || (Own(beyond) && (IsGeneric(beyond) || beyond.IsGenericType))))
            {
                own.Add(beyond);
                beyond = beyond.BaseType;
            }
            var inherits = "null";
            if (beyond != null && beyond.SpecialType != SpecialType.System_Object && (IsGeneric(beyond) || beyond.IsGenericType))
                throw new ShapeFault($"{type.Name} derives from {beyond.ToDisplayString()}, a generic type, which the component catalogue cannot follow");
            if (beyond != null && beyond.SpecialType != SpecialType.System_Object) inherits = $"typeof({Name(beyond)})";
            var all = new List<INamedTypeSymbol>();
            for (var t = type; t != null; t = t.BaseType) all.Add(t);

            var hasCtor = !type.IsAbstract && type.InstanceConstructors.Any(c => c.Parameters.Length == 0 && c.DeclaredAccessibility == Accessibility.Public);
            var create = hasCtor ? $"static () => new {name}()" : "null";
            var moments = (Declares(all, "OnUpdate", 0) ? 1 : 0)
                | (Declares(all, "OnTriggerBegin", 1) || Declares(all, "OnTriggerPersist", 1) || Declares(all, "OnTriggerEnd", 1) ? 2 : 0);

            var fields = new List<string>();
            var sprites = new List<string>();
            var calls = new List<string>();
            var gets = new StringBuilder();
            var sets = new StringBuilder();
            var index = 0;
            foreach (var t in own)
            {
                foreach (var member in t.GetMembers())
                {
                    if (member is IFieldSymbol { IsStatic: false, IsConst: false, IsImplicitlyDeclared: false } f)
                    {
                        var isSprite = IsSprite(f.Type);
                        var settable = f.DeclaredAccessibility == Accessibility.Public || HasAttribute(f, "SceneFieldAttribute");
                        if (!settable && !isSprite) continue;
                        if (!Reachable(f.Type) && settable)
                            throw new ShapeFault($"{t.Name}.{f.Name} is of type {f.Type.ToDisplayString()}, which cannot be named outside its class: make it internal");
                        var at = index++;
                        var access = Access(t, f);
                        gets.AppendLine($"                case {at}: return {access};");
                        if (settable && !f.IsReadOnly) sets.AppendLine($"                case {at}: {access} = ({Name(f.Type)})v; return;");
                        if (isSprite) sprites.Add(at.ToString(System.Globalization.CultureInfo.InvariantCulture));
                        if (settable) fields.Add(Field(f, at, f.IsReadOnly ? "null" : $"Set_{id}", $"Get_{id}"));
                    }
                    else if (member is IMethodSymbol { IsStatic: false, MethodKind: MethodKind.Ordinary, Parameters.Length: 0, ReturnsVoid: true, IsGenericMethod: false } m)
                    {
                        calls.Add($"new {Scenes}NamedCall({Literal(m.Name)}, {Call(t, m)})");
                    }
                }
            }

            var several = all.Any(t => HasAttribute(t, "SeveralAllowedAttribute"));
            var needsComponent = new List<string>();
            var needsInScene = new List<string>();
            foreach (var t in all)
            {
                foreach (var a in t.GetAttributes())
                {
                    var attr = a.AttributeClass;
                    if (attr == null || attr.ContainingNamespace.ToDisplayString() != EngineNs) continue;
                    if (attr.Name == "NeedsComponentAttribute" && a.ConstructorArguments.Length == 1 && a.ConstructorArguments[0].Value is ITypeSymbol needed)
                        needsComponent.Add($"typeof({Name(needed)})");
                    if (attr.Name == "NeedsInSceneAttribute" && a.ConstructorArguments.Length == 1)
                    {
                        var arg = a.ConstructorArguments[0];
                        needsInScene.Add(arg.Value is ITypeSymbol inScene
                            ? $"new {Scenes}SceneNeed(typeof({Name(inScene)}), null)"
                            : $"new {Scenes}SceneNeed(null, {Literal((string)arg.Value!)})");
                    }
                }
            }

            // the root's operations include object's public ones, which reflection listed for every type
            var opTypes = new List<INamedTypeSymbol>(own);
            if (beyond != null && beyond.SpecialType == SpecialType.System_Object) opTypes.Add(beyond);
            var operations = Operations(opTypes);

            code.AppendLine();
            code.AppendLine($"        private static {Scenes}ComponentMembers Members_{id}() => new(");
            code.AppendLine($"            new {Scenes}SceneField[] {{ {string.Join(",\n                ", fields)} }},");
            code.AppendLine($"            {(several ? "true" : "false")},");
            code.AppendLine($"            new global::System.Type[] {{ {string.Join(", ", needsComponent)} }},");
            code.AppendLine($"            new {Scenes}SceneNeed[] {{ {string.Join(", ", needsInScene)} }},");
            code.AppendLine($"            new int[] {{ {string.Join(", ", sprites)} }},");
            code.AppendLine($"            {(index == 0 ? "null" : $"Get_{id}")});");
            // one reader and one writer per type, a case a field: few methods for the runtime to compile
            if (index > 0)
            {
                code.AppendLine();
                code.AppendLine($"        private static object Get_{id}(global::Tarnival.Engine.Component c, int field)");
                code.AppendLine("        {");
                code.AppendLine("            switch (field)");
                code.AppendLine("            {");
                code.Append(gets);
                code.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(field));");
                code.AppendLine("            }");
                code.AppendLine("        }");
            }
            if (sets.Length > 0)
            {
                code.AppendLine();
                code.AppendLine($"        private static void Set_{id}(global::Tarnival.Engine.Component c, int field, object v)");
                code.AppendLine("        {");
                code.AppendLine("            switch (field)");
                code.AppendLine("            {");
                code.Append(sets);
                code.AppendLine("                default: throw new global::System.ArgumentOutOfRangeException(nameof(field));");
                code.AppendLine("            }");
                code.AppendLine("        }");
            }
            code.AppendLine();
            code.AppendLine($"        private static {Scenes}ComponentOperation[] Operations_{id}() => new {Scenes}ComponentOperation[]");
            code.AppendLine($"        {{\n            {string.Join(",\n            ", operations)}\n        }};");
            code.AppendLine();
            code.AppendLine($"        private static {Scenes}NamedCall[] Calls_{id}() => new {Scenes}NamedCall[]");
            code.AppendLine($"        {{\n            {string.Join(",\n            ", calls)}\n        }};");
            var entry = $"new {Scenes}ComponentEntry(typeof({name}), {(type.IsAbstract ? "true" : "false")}, {inherits}, {create}, {moments}, Members_{id}, Operations_{id}, Calls_{id})";
            return (entry, code.ToString() + Split + string.Join(Split2.ToString(), accessors.Values));
        }

        // whether the type or a base below Component has code for a moment
        private static bool Declares(List<INamedTypeSymbol> all, string moment, int parameters)
        {
            foreach (var t in all)
            {
                if (t.ToDisplayString() == ComponentName) return false;
                foreach (var m in t.GetMembers(moment).OfType<IMethodSymbol>())
                    if (!m.IsStatic && m.Parameters.Length == parameters && (SymbolEqualityComparer.Default.Equals(t, all[0]) || m.DeclaredAccessibility != Accessibility.Private))
                        return true;
            }
            return false;
        }

        private static bool IsList(INamedTypeSymbol t) =>
            t.IsGenericType && t.ConstructedFrom.ToDisplayString() == "System.Collections.Generic.List<T>";

        private static bool IsSprite(ITypeSymbol t)
        {
            var e = t is IArrayTypeSymbol { Rank: 1 } a ? a.ElementType : t;
            return e.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat).TrimEnd('?') == "global::Tarnival.Engine.UI.Sprite";
        }

        private static bool HasAttribute(ISymbol s, string name)
        {
            foreach (var a in s.GetAttributes())
                if (a.AttributeClass is { } c && c.Name == name && c.ContainingNamespace.ToDisplayString() == EngineNs) return true;
            return false;
        }

        private static AttributeData? Attribute(ISymbol s, string name)
        {
            foreach (var a in s.GetAttributes())
                if (a.AttributeClass is { } c && c.Name == name && c.ContainingNamespace.ToDisplayString() == EngineNs) return a;
            return null;
        }

        /// <summary>The field of component c: direct where code may name it, else through an accessor the runtime binds.</summary>
        private string Access(INamedTypeSymbol owner, IFieldSymbol f) =>
            Reachable(f) ? $"(({Name(owner)})c).{f.Name}" : FieldRef(owner, f);

        private string FieldRef(INamedTypeSymbol owner, IFieldSymbol f)
        {
            var accessor = $"Field_{Sanitize(owner.ToDisplayString())}_{f.Name}";
            accessors[accessor] = $"\n        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = {Literal(f.Name)})]"
                + $"\n        private static extern ref {Name(f.Type)} {accessor}({Name(owner)} c);\n";
            return $"{accessor}(({Name(owner)})c)";
        }

        private static string Field(IFieldSymbol f, int index, string set, string get)
        {
            var b = new StringBuilder($"new {Scenes}SceneField({Literal(f.Name)}, typeof({Name(f.Type)}), {index}, {set}, {get}");
            if (Attribute(f, "RequiredAttribute") is { } required)
            {
                b.Append(", required: true");
                foreach (var named in required.NamedArguments)
                    if (named.Key == "OrElse" && named.Value.Value is string orElse) b.Append($", orElse: {Literal(orElse)}");
            }
            if (Attribute(f, "ValueRangeAttribute") is { ConstructorArguments.Length: 2 } range)
                b.Append($", min: {Double(range.ConstructorArguments[0])}, max: {Double(range.ConstructorArguments[1])}");
            if (Attribute(f, "SameCountAsAttribute") is { ConstructorArguments.Length: 1 } pair && pair.ConstructorArguments[0].Value is string other)
                b.Append($", sameCountAs: {Literal(other)}");
            if (f.Type is INamedTypeSymbol list && IsList(list))
                b.Append($", newList: static n => new {Name(list)}(n)");
            b.Append(')');
            return b.ToString();
        }

        private static string Double(TypedConstant c)
        {
            var d = System.Convert.ToDouble(c.Value, System.Globalization.CultureInfo.InvariantCulture);
            if (double.IsPositiveInfinity(d)) return "double.PositiveInfinity";
            if (double.IsNegativeInfinity(d)) return "double.NegativeInfinity";
            return d.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + "d";
        }

        private string Call(INamedTypeSymbol owner, IMethodSymbol m)
        {
            if (Reachable(m)) return $"static c => (({Name(owner)})c).{m.Name}()";
            var accessor = $"Call_{Sanitize(owner.ToDisplayString())}_{m.Name}";
            accessors[accessor] = $"\n        [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Method, Name = {Literal(m.Name)})]"
                + $"\n        private static extern void {accessor}({Name(owner)} c);\n";
            return $"static c => {accessor}(({Name(owner)})c)";
        }

        /// <summary>
        /// Public instance methods with at most one parameter that the types declare: what a binding may name. A virtual
        /// one carries its slot (the method it first overrides), so the runtime lists an override in place of what it overrides.
        /// </summary>
        private List<string> Operations(List<INamedTypeSymbol> all)
        {
            var ops = new List<string>();
            foreach (var t in all)
            {
                foreach (var m in t.GetMembers().OfType<IMethodSymbol>())
                {
                    if (m.IsStatic || m.DeclaredAccessibility != Accessibility.Public || m.IsGenericMethod || m.Parameters.Length > 1) continue;
                    if (m.MethodKind is not (MethodKind.Ordinary or MethodKind.PropertyGet or MethodKind.PropertySet or MethodKind.EventAdd or MethodKind.EventRemove))
                        continue;
                    var p = m.Parameters.Length == 1 ? m.Parameters[0] : null;
                    if (p != null && (p.Type is IPointerTypeSymbol or IFunctionPointerTypeSymbol || p.Type.IsRefLikeType)) continue;
                    var owner = Name(t);
                    var arg = p == null ? "" : $"({Name(p.Type)})a";
                    var byRef = p != null && p.RefKind != RefKind.None;
                    var body = m.MethodKind switch
                    {
                        MethodKind.PropertyGet when m.AssociatedSymbol is IPropertySymbol { IsIndexer: true } => $"_ = (({owner})c)[{arg}]",
                        MethodKind.PropertyGet => $"_ = (({owner})c).{m.AssociatedSymbol!.Name}",
                        MethodKind.PropertySet => $"(({owner})c).{m.AssociatedSymbol!.Name} = {arg}",
                        MethodKind.EventAdd => $"(({owner})c).{m.AssociatedSymbol!.Name} += {arg}",
                        MethodKind.EventRemove => $"(({owner})c).{m.AssociatedSymbol!.Name} -= {arg}",
                        _ => $"(({owner})c).{m.Name}({arg})",
                    };
                    if (m.MethodKind == MethodKind.PropertySet && m.AssociatedSymbol is IPropertySymbol { IsIndexer: true }) continue;
                    var invoke = byRef ? "null" : $"static (c, a) => {{ {body}; }}";
                    var paramType = p == null ? "null" : $"typeof({Name(p.Type)})";
                    var paramName = p == null ? "null" : Literal(p.Name);
                    var newList = p?.Type is INamedTypeSymbol list && IsList(list) ? $", newList: static n => new {Name(list)}(n)" : "";
                    var slot = "";
                    if (m.IsVirtual || m.IsOverride || m.IsAbstract)
                    {
                        var root = m;
                        while (root.OverriddenMethod != null) root = root.OverriddenMethod;
                        slot = $", slot: {Literal(root.OriginalDefinition.ToDisplayString())}";
                    }
                    ops.Add($"new {Scenes}ComponentOperation({Literal(m.Name)}, {paramType}, {paramName}, {invoke}{(byRef ? ", byRef: true" : "")}{newList}{slot})");
                }
            }
            return ops;
        }
    }
}
