/*
 * Parses C# source with Roslyn and collects component descriptions, context names and using
 * directives over repeated Read calls. Read sorts classes by name: one ending in Attribute names a
 * context, and any other must pass the checks in ReadComponent. CheckContexts is a separate step
 * because a component may be read before the attribute class that declares its context, so it
 * belongs after the last Read.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Quarry.EcsGen;

/// <summary>
/// Reads component declarations from source text alone (no compilation, so it works while the
/// generated code is missing or stale). Attribute classes in the folder name the contexts.
/// </summary>
internal sealed class ComponentReader
{
    private static readonly HashSet<string> KnownAttributes = ["Unique", "Event", "Cleanup", "FlagPrefix"];

    public List<Component> Components { get; } = [];
    public HashSet<string> ContextNames { get; } = [];
    public SortedSet<string> Usings { get; } = new(StringComparer.Ordinal);

    public void Read(string path, string text)
    {
        var root = CSharpSyntaxTree.ParseText(text, path: path).GetCompilationUnitRoot();
        // Warnings pass; the first syntax error ends the read before this source adds anything to
        // the shared collections.
        var errors = root.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        if (errors.Count > 0) throw Error(path, errors[0].ToString());

        foreach (var u in root.DescendantNodes().OfType<UsingDirectiveSyntax>())
            Usings.Add(u.Name!.ToString());
        foreach (var type in root.DescendantNodes().OfType<ClassDeclarationSyntax>())
        {
            var name = type.Identifier.Text;
            // GameAttribute yields the context Game, the same form in which ReadComponent stores
            // [Game].
            if (name.EndsWith("Attribute", StringComparison.Ordinal))
                ContextNames.Add(name[..^"Attribute".Length]);
            else
                Components.Add(ReadComponent(path, type));
        }
    }

    public void CheckContexts()
    {
        foreach (var component in Components)
            foreach (var context in component.Contexts)
                if (!ContextNames.Contains(context))
                    throw Error(component.SourceFile, $"{component.TypeName}: unknown attribute [{context}]");
    }

    private static Component ReadComponent(string path, ClassDeclarationSyntax type)
    {
        var className = type.Identifier.Text;
        if (!className.EndsWith("Component", StringComparison.Ordinal) || className == "Component")
            throw Error(path, $"class {className}: component class names end with 'Component'");
        // The check compares source text, so an interface reached through a base class does not
        // count. A class with no base list gives null here, which also fails.
        if (type.BaseList?.Types.Any(t => t.Type.ToString() is "IComponent" or "Quarry.Entities.IComponent") != true)
            throw Error(path, $"class {className}: a component implements IComponent");

        var contexts = new List<string>();
        var events = new List<ComponentEvent>();
        bool unique = false, cleanup = false;
        var flagPrefix = "is";
        foreach (var attribute in type.AttributeLists.SelectMany(l => l.Attributes))
        {
            var name = attribute.Name.ToString();
            // [Game] and [GameAttribute] must end up as the same name, since contexts are compared
            // as strings.
            if (name.EndsWith("Attribute", StringComparison.Ordinal)) name = name[..^"Attribute".Length];
            var args = attribute.ArgumentList?.Arguments.Select(a => a.Expression.ToString()).ToList() ?? [];
            switch (name)
            {
                case "Unique": unique = true; break;
                case "Cleanup": cleanup = true; break;
                // The argument is source text with its quotes still on, so "can" in the attribute
                // is stored as can. Single throws unless there is exactly one argument.
                case "FlagPrefix": flagPrefix = args.Single().Trim('"'); break;
                case "Event":
                    // [Event(EventTarget.Self)] gives IsAny and IsRemoved both false: without a
                    // second argument ending in .Removed, the event is about adding.
                    events.Add(new ComponentEvent(
                        IsAny: args.Count > 0 && args[0].EndsWith(".Any", StringComparison.Ordinal),
                        IsRemoved: args.Count > 1 && args[1].EndsWith(".Removed", StringComparison.Ordinal)));
                    if (args.Count == 0 || !(args[0].EndsWith(".Any") || args[0].EndsWith(".Self")))
                        throw Error(path, $"{className}: [Event] needs EventTarget.Any or EventTarget.Self");
                    break;
                // Other attributes are taken for contexts, so [Obsolete] is stored here and
                // refused later by CheckContexts unless an ObsoleteAttribute class was read.
                default:
                    if (KnownAttributes.Contains(name)) break;
                    contexts.Add(name);
                    break;
            }
        }
        if (contexts.Count == 0) throw Error(path, $"{className}: no context attribute such as [Game]");

        var fields = new List<Field>();
        foreach (var field in type.Members.OfType<FieldDeclarationSyntax>())
        {
            if (!field.Modifiers.Any(SyntaxKind.PublicKeyword) || field.Modifiers.Any(SyntaxKind.StaticKeyword)) continue;
            var primary = field.AttributeLists.SelectMany(l => l.Attributes)
                .Any(a => a.Name.ToString() is "PrimaryEntityIndex" or "PrimaryEntityIndexAttribute");
            // One declaration can hold several variables: public int x, y; gives two fields with
            // the same type and index mark.
            foreach (var variable in field.Declaration.Variables)
                fields.Add(new Field(field.Declaration.Type.ToString(), variable.Identifier.Text, primary));
        }

        // Covers block and file-scoped namespaces; a class outside any namespace gets an empty
        // string, which Catalogue sorts with the feature components.
        var ns = type.Ancestors().OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString() ?? "";
        return new Component(className[..^"Component".Length], ns, contexts, fields, unique, events, cleanup,
            flagPrefix, IsGeneratedListener: false, path);
    }

    private static InvalidDataException Error(string path, string message) => new($"{path}: {message}");
}
