using System.Collections.Concurrent;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace IronTide.Game.Tests.Architecture;

/// <summary>A use of a symbol declared in another folder: the file and line of the use, the symbol and where it is declared.</summary>
internal sealed record FolderUse(string File, int Line, string From, string Symbol, string DeclaredIn, string To);

/// <summary>
/// Compiles one project's sources with Roslyn and resolves every name in them with the semantic model, so
/// a reference counts by the folder of the file that declares what it names, whatever the namespaces say.
/// </summary>
internal sealed class FolderGuard
{
    private static readonly string[] ImplicitUsings =
        ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];

    private readonly Func<string, string> _unitOf;

    public CSharpCompilation Compilation { get; }

    /// <summary>Files relative to the project folder, '/' separated.</summary>
    public IReadOnlyList<string> Files { get; }

    private FolderGuard(CSharpCompilation compilation, IReadOnlyList<string> files, Func<string, string> unitOf)
    {
        Compilation = compilation;
        Files = files;
        _unitOf = unitOf;
    }

    public static FolderGuard Compile(string project, bool allowUnsafe, Func<string, string> unitOf, params string[] references)
    {
        var root = Path.Combine(FolderDirectionTests.RepositoryRoot(), "src", project);
        var options = CSharpParseOptions.Default.WithLanguageVersion(LanguageVersion.Latest);
        var files = new List<string>();
        var trees = new List<SyntaxTree>();
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            files.Add(relative);
            trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(path), options, relative));
        }
        // The SDK writes the implicit usings under obj/, which is skipped.
        trees.Add(CSharpSyntaxTree.ParseText(string.Concat(ImplicitUsings.Select(u => $"global using global::{u};\n")), options, "(implicit usings)"));
        var compilation = CSharpCompilation.Create(project, trees, MetadataReferences(references),
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: allowUnsafe));
        var errors = Errors(compilation.GetDiagnostics());
        if (errors.Length > 0) throw new InvalidOperationException($"{project} does not compile for the folder guard, so some names are not resolved:\n{errors}");
        return new FolderGuard(compilation, files, unitOf);
    }

    /// <summary>
    /// The runtime's own assemblies, and the named ones as the test's build compiled against them (its
    /// output lists them), since a package's reference assembly can differ from the one that runs.
    /// </summary>
    private static List<MetadataReference> MetadataReferences(string[] named)
    {
        var runtime = Path.GetDirectoryName(typeof(object).Assembly.Location)!;
        var trusted = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        var chosen = trusted.Where(p => Path.GetDirectoryName(p) == runtime).ToList();
        var built = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "guard-references.txt"));
        foreach (var name in named)
            chosen.Add(built.FirstOrDefault(p => Path.GetFileName(p) == name)
                ?? throw new FileNotFoundException("the test's build did not compile against " + name));
        return chosen.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
    }

    /// <summary>The first errors among <paramref name="diagnostics"/>, one a line; empty when there are none.</summary>
    public static string Errors(IEnumerable<Diagnostic> diagnostics) =>
        string.Join("\n", diagnostics.Where(d => d.Severity == DiagnosticSeverity.Error).Take(10));

    /// <summary>Every use in <paramref name="compilation"/>'s trees (all when null) of a symbol declared in another folder.</summary>
    public List<FolderUse> Uses(Compilation? compilation = null, IEnumerable<SyntaxTree>? trees = null)
    {
        compilation ??= Compilation;
        var found = new ConcurrentBag<FolderUse>();
        var todo = (trees ?? compilation.SyntaxTrees).Where(t => !t.FilePath.StartsWith('(')).ToList();
        Parallel.ForEach(todo, tree =>
        {
            var model = compilation.GetSemanticModel(tree);
            var from = _unitOf(tree.FilePath);
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (!Names(node)) continue;
                var symbol = Declared(model.GetSymbolInfo(node));
                if (symbol == null) continue;
                foreach (var location in symbol.Locations)
                {
                    if (!location.IsInSource || location.SourceTree!.FilePath.StartsWith('(')) continue;
                    var declaredIn = location.SourceTree.FilePath;
                    var to = _unitOf(declaredIn);
                    if (to == from) continue;
                    var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                    found.Add(new FolderUse(tree.FilePath, line, from, NameOf(symbol), declaredIn, to));
                }
            }
        });
        return found.OrderBy(u => u.File, StringComparer.Ordinal).ThenBy(u => u.Line).ToList();
    }

    /// <summary>
    /// The nodes that name a symbol: every simple name (in qualified names, typeof, nullable and generic
    /// types, attributes, nameof, base lists, using directives, patterns and member accesses, extension
    /// calls included), and the forms that use a symbol without naming it: target-typed new, constructor
    /// initialisers, user-defined operators and indexers.
    /// </summary>
    private static bool Names(SyntaxNode node) => node switch
    {
        // `var` names no type: what it stands for is named where the value comes from.
        IdentifierNameSyntax name => !name.IsVar,
        SimpleNameSyntax => true,
        ImplicitObjectCreationExpressionSyntax or ConstructorInitializerSyntax or PrimaryConstructorBaseTypeSyntax => true,
        BinaryExpressionSyntax or PrefixUnaryExpressionSyntax or PostfixUnaryExpressionSyntax or AssignmentExpressionSyntax => true,
        ElementAccessExpressionSyntax => true,
        _ => false,
    };

    /// <summary>The declared symbol a name resolves to; a method group or a name in nameof resolves to its candidates.</summary>
    private static ISymbol? Declared(SymbolInfo info)
    {
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        return symbol switch
        {
            null or INamespaceSymbol => null,
            IAliasSymbol alias => alias.Target is INamespaceSymbol ? null : alias.Target.OriginalDefinition,
            IMethodSymbol method => (method.ReducedFrom ?? method).OriginalDefinition,
            _ => symbol.OriginalDefinition,
        };
    }

    private static string NameOf(ISymbol symbol)
    {
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        var name = symbol is INamedTypeSymbol or IMethodSymbol { MethodKind: MethodKind.Constructor } ? "" : "." + symbol.Name;
        var outer = "";
        for (var t = type; t != null; t = t.ContainingType) outer = t.Name + (outer.Length > 0 ? "." + outer : "");
        return outer + name;
    }
}
