using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tovrel.Generators;

/// <summary>
/// Writes, for every component type a project declares, the code that copies its fields into a clone and
/// reads the references it holds, and registers it with the engine when the assembly loads. Cloning thus
/// needs no reflection and no code made at run time, so it works in a build compiled ahead of time and
/// boxes nothing. Fields are reached through unsafe accessors, private ones included, so component types
/// need no changes, private nested ones included; only a field whose type the generated code cannot name
/// (a private nested one) is refused, with an error.
/// </summary>
[Generator(LanguageNames.CSharp)]
public sealed class ComponentFieldsGenerator : IIncrementalGenerator
{
    private const string ComponentName = "Tovrel.Engine.Component";
    private const string NotClonedName = "Tovrel.Engine.NotClonedAttribute";
    private const string Fields = "global::Tovrel.Engine.ComponentFields";
    private const string ComponentType = "global::Tovrel.Engine.Component";
    private const string Map = "global::System.Collections.Generic.Dictionary<object, object>";

    private static readonly DiagnosticDescriptor Inaccessible = new(
        "TOVREL001", "Component field cannot be cloned",
        "'{0}' cannot be cloned: '{1}' is private to its containing type; make it internal",
        "Cloning", DiagnosticSeverity.Error, isEnabledByDefault: true);

    private static readonly DiagnosticDescriptor Unsupported = new(
        "TOVREL002", "Component type cannot be cloned",
        "'{0}' cannot be cloned: {1}",
        "Cloning", DiagnosticSeverity.Error, isEnabledByDefault: true);

    public void Initialize(IncrementalGeneratorInitializationContext context) =>
        context.RegisterSourceOutput(context.CompilationProvider, static (output, compilation) => Generate(output, compilation));

    private enum FieldKind
    {
        /// <summary>Marked not to be cloned, or a delegate: the clone gets the default.</summary>
        Reset,

        /// <summary>A value or a string: copied as it is.</summary>
        Value,
        List,

        /// <summary>Any other reference, arrays included: pointed at the clone's part when it is a part of the template, an array copied.</summary>
        Reference,
    }

    private sealed class FieldModel(string name, string type, FieldKind kind, bool holdsReference)
    {
        public string Name { get; } = name;
        public string Type { get; } = type;
        public FieldKind Kind { get; } = kind;
        public bool HoldsReference { get; } = holdsReference;
    }

    private static void Generate(SourceProductionContext output, Compilation compilation)
    {
        var component = compilation.GetTypeByMetadataName(ComponentName);
        if (component is null) return;
        var notCloned = compilation.GetTypeByMetadataName(NotClonedName);
        var list = compilation.GetTypeByMetadataName("System.Collections.Generic.List`1");

        var types = new List<INamedTypeSymbol>();
        CollectTypes(compilation.Assembly.GlobalNamespace, component, types);
        if (types.Count == 0) return;
        types.Sort((a, b) => string.CompareOrdinal(a.ToDisplayString(), b.ToDisplayString()));

        var register = new StringBuilder();
        var methods = new StringBuilder();
        for (var t = 0; t < types.Count; t++)
        {
            var type = types[t];
            if (type.IsFileLocal)
            {
                output.ReportDiagnostic(Diagnostic.Create(Unsupported, type.Locations.FirstOrDefault(), type.ToDisplayString(), "it is local to its file"));
                continue;
            }
            var fields = new List<FieldModel>();
            var fine = true;
            foreach (var member in type.GetMembers())
            {
                // A field-like event's backing field is not among the members: it has the event's name and type.
                if (member is IEventSymbol { IsStatic: false, IsAbstract: false, AddMethod.IsImplicitlyDeclared: true } ev)
                {
                    if (!Check(output, ev.Type, ev)) fine = false;
                    fields.Add(new FieldModel(ev.Name, ev.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat), FieldKind.Reset, false));
                    continue;
                }
                if (member is not IFieldSymbol { IsStatic: false, IsConst: false } field) continue;
                if (field.IsFixedSizeBuffer || field.Type is IPointerTypeSymbol or IFunctionPointerTypeSymbol)
                {
                    output.ReportDiagnostic(Diagnostic.Create(Unsupported, field.Locations.FirstOrDefault(), Describe(field), "pointer fields are not copied"));
                    fine = false;
                    continue;
                }
                if (!Check(output, field.Type, field)) fine = false;
                fields.Add(new FieldModel(MetadataName(field), field.Type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat),
                    KindOf(field, notCloned, list), HoldsReference(field.Type)));
            }
            if (type.DeclaringSyntaxReferences.Any(r => r.GetSyntax() is TypeDeclarationSyntax { ParameterList.Parameters.Count: > 0 }))
            {
                output.ReportDiagnostic(Diagnostic.Create(Unsupported, type.Locations.FirstOrDefault(), type.ToDisplayString(),
                    "the parameters of a primary constructor are not copied; keep them in fields"));
                fine = false;
            }
            if (type.IsGenericType)
            {
                output.ReportDiagnostic(Diagnostic.Create(Unsupported, type.Locations.FirstOrDefault(), type.ToDisplayString(), "generic component types are not supported"));
                fine = false;
            }
            if (!fine) continue;
            Write(register, methods, t, type, fields);
        }

        var source = new StringBuilder();
        source.AppendLine("// <auto-generated/>");
        source.AppendLine("#nullable disable");
        source.AppendLine();
        source.AppendLine("file static class ComponentFieldCode");
        source.AppendLine("{");
        source.AppendLine("    [global::System.Runtime.CompilerServices.ModuleInitializer]");
        source.AppendLine("    internal static void Register()");
        source.AppendLine("    {");
        source.Append(register);
        source.AppendLine("    }");
        source.Append(methods);
        source.AppendLine("}");
        output.AddSource("ComponentFields.g.cs", source.ToString());
    }

    /// <summary>
    /// A type the generated code can name is registered by <c>typeof</c> and its fields are reached through it; a
    /// private nested one by its name, its fields through an accessor that names the type itself.
    /// </summary>
    private static void Write(StringBuilder register, StringBuilder methods, int index, INamedTypeSymbol type, List<FieldModel> fields)
    {
        var copied = fields.Count > 0;
        var references = fields.Any(f => f.HoldsReference);
        var nameable = IsNameable(type);
        var typeName = type.ToDisplayString(SymbolDisplayFormat.FullyQualifiedFormat);
        var cast = nameable ? $"({typeName})" : "";
        var ownerParameter = nameable
            ? $"{typeName} owner"
            : $"[global::System.Runtime.CompilerServices.UnsafeAccessorType({Literal(AssemblyQualifiedName(type))})] object owner";
        register.Append("        ").Append(Fields).Append(".Register(")
            .Append(nameable ? $"typeof({typeName})" : $"global::System.Type.GetType({Literal(AssemblyQualifiedName(type))}, throwOnError: true)")
            .Append(", ")
            .Append(copied ? $"Copy{index}" : "null").Append(", ")
            .Append(references ? $"Collect{index}" : "null").Append(", [")
            .Append(string.Join(", ", fields.Select(f => Literal(f.Name)))).AppendLine("]);");
        if (!copied) return;

        methods.AppendLine();
        methods.Append("    private static void Copy").Append(index).Append('(').Append(ComponentType).Append(" template, ")
            .Append(ComponentType).Append(" copy, ").Append(Map).AppendLine(" map)");
        methods.AppendLine("    {");
        methods.Append("        var from = ").Append(cast).AppendLine("template;");
        methods.Append("        var to = ").Append(cast).AppendLine("copy;");
        for (var f = 0; f < fields.Count; f++)
        {
            var accessor = $"Field{index}_{f}";
            methods.Append("        ").Append(accessor).Append("(to) = ");
            methods.AppendLine(fields[f].Kind switch
            {
                FieldKind.Reset => "default;",
                FieldKind.Value => $"{accessor}(from);",
                FieldKind.List => $"{Fields}.CopyList({accessor}(from), {accessor}(to), map);",
                _ => $"{Fields}.CopyReference({accessor}(from), {accessor}(to), map);",
            });
        }
        methods.AppendLine("    }");

        if (references)
        {
            methods.AppendLine();
            methods.Append("    private static void Collect").Append(index).Append('(').Append(ComponentType)
                .AppendLine(" component, global::System.Collections.Generic.List<object> into)");
            methods.AppendLine("    {");
            methods.Append("        var of = ").Append(cast).AppendLine("component;");
            for (var f = 0; f < fields.Count; f++)
                if (fields[f].HoldsReference) methods.Append("        into.Add(Field").Append(index).Append('_').Append(f).AppendLine("(of));");
            methods.AppendLine("    }");
        }

        for (var f = 0; f < fields.Count; f++)
        {
            methods.AppendLine();
            methods.Append("    [global::System.Runtime.CompilerServices.UnsafeAccessor(global::System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = ")
                .Append(Literal(fields[f].Name)).AppendLine(")]");
            methods.Append("    private static extern ref ").Append(fields[f].Type).Append(" Field").Append(index).Append('_').Append(f)
                .Append('(').Append(ownerParameter).AppendLine(");");
        }
    }

    private static bool IsNameable(INamedTypeSymbol type) => HiddenPart(type) is null;

    /// <summary>The first of the type and the types that contain it that code outside them cannot name, if any.</summary>
    private static INamedTypeSymbol? HiddenPart(INamedTypeSymbol type)
    {
        for (var t = type; t is not null; t = t.ContainingType)
            if (t.DeclaredAccessibility is not (Accessibility.Public or Accessibility.Internal or Accessibility.ProtectedOrInternal)) return t;
        return null;
    }

    /// <summary>The type's name as the runtime reads it: namespace, nested types after a plus, then the assembly.</summary>
    private static string AssemblyQualifiedName(INamedTypeSymbol type)
    {
        var name = type.MetadataName;
        for (var t = type.ContainingType; t is not null; t = t.ContainingType) name = t.MetadataName + "+" + name;
        var ns = type.ContainingNamespace is { IsGlobalNamespace: false } n ? n.ToDisplayString() + "." : "";
        return $"{ns}{name}, {type.ContainingAssembly.Name}";
    }

    private static void CollectTypes(INamespaceOrTypeSymbol container, INamedTypeSymbol component, List<INamedTypeSymbol> into)
    {
        foreach (var member in container.GetMembers())
        {
            if (member is INamespaceSymbol ns)
            {
                CollectTypes(ns, component, into);
                continue;
            }
            if (member is not INamedTypeSymbol type) continue;
            if (type.TypeKind == TypeKind.Class && DerivesFrom(type, component)) into.Add(type);
            CollectTypes(type, component, into);
        }
    }

    private static bool DerivesFrom(INamedTypeSymbol type, INamedTypeSymbol component)
    {
        for (var at = type.BaseType; at is not null; at = at.BaseType)
            if (SymbolEqualityComparer.Default.Equals(at.OriginalDefinition, component)) return true;
        return false;
    }

    private static FieldKind KindOf(IFieldSymbol field, INamedTypeSymbol? notCloned, INamedTypeSymbol? list)
    {
        var type = field.Type;
        if (field.GetAttributes().Any(a => SymbolEqualityComparer.Default.Equals(a.AttributeClass, notCloned)) || IsDelegate(type))
            return FieldKind.Reset;
        if (type.IsValueType || type.SpecialType == SpecialType.System_String) return FieldKind.Value;
        if (type is INamedTypeSymbol { IsGenericType: true } named && SymbolEqualityComparer.Default.Equals(named.OriginalDefinition, list))
            return FieldKind.List;
        return FieldKind.Reference;
    }

    private static bool IsDelegate(ITypeSymbol type) =>
        type.TypeKind == TypeKind.Delegate || type.SpecialType is SpecialType.System_Delegate or SpecialType.System_MulticastDelegate;

    private static bool HoldsReference(ITypeSymbol type) =>
        !type.IsValueType && type.SpecialType != SpecialType.System_String && !IsDelegate(type);

    /// <summary>The name the field has in the compiled assembly: an auto-property's or an event's backing field included.</summary>
    private static string MetadataName(IFieldSymbol field) => field.AssociatedSymbol is IPropertySymbol property && field.IsImplicitlyDeclared
        ? $"<{property.Name}>k__BackingField"
        : field.Name;

    /// <summary>False, with an error, when generated code outside the type cannot name <paramref name="type"/>.</summary>
    private static bool Check(SourceProductionContext output, ITypeSymbol type, ISymbol at)
    {
        switch (type)
        {
            case IArrayTypeSymbol array:
                return Check(output, array.ElementType, at);
            case INamedTypeSymbol named:
                var fine = true;
                foreach (var argument in named.TypeArguments) fine &= Check(output, argument, at);
                if (HiddenPart(named) is { } hidden)
                {
                    output.ReportDiagnostic(Diagnostic.Create(Inaccessible, at.Locations.FirstOrDefault(), Describe(at), hidden.ToDisplayString()));
                    return false;
                }
                if (named.IsFileLocal)
                {
                    output.ReportDiagnostic(Diagnostic.Create(Unsupported, at.Locations.FirstOrDefault(), Describe(at), $"'{named.ToDisplayString()}' is local to its file"));
                    return false;
                }
                return fine;
            default:
                return true;
        }
    }

    private static string Describe(ISymbol symbol) => symbol is IFieldSymbol field
        ? $"{field.ContainingType.ToDisplayString()}.{field.AssociatedSymbol?.Name ?? field.Name}"
        : symbol.ToDisplayString();

    private static string Literal(string text) => SymbolDisplay.FormatLiteral(text, quote: true);
}
