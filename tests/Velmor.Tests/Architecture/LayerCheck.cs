using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Velmor.Tests.Architecture;

/// <summary>
/// Compiles the game's sources and reports every name that a file uses from a folder of a higher layer.
/// The folder of a file decides its layer; a used symbol's layer is that of the folder declaring it.
/// </summary>
public static class LayerCheck
{
    /// <summary>The game's folders, lowest layer first; folders of one layer may use each other.</summary>
    public static readonly string[][] Layers =
    {
        new[] { "rules" },
        new[] { "platform" },
        new[] { "services", "account", "sound" },
        new[] { "online" },
        new[] { "ui" },
        new[] { "monetisation" },
        new[] { "table_ui" },
        new[] { "table_ui/hud" },
        new[] { "menus" },
        new[] { "app" },
    };

    /// <summary>The layer of a file given by its path inside the game project, or none for a file outside the folders.</summary>
    public static int? LayerOf(string relativePath)
    {
        string folder = Path.GetDirectoryName(relativePath.Replace('\\', '/'))?.Replace('\\', '/') ?? "";
        // The deepest folder that is named decides: table_ui/hud before table_ui.
        int? best = null;
        int bestLength = -1;
        for (int layer = 0; layer < Layers.Length; layer++)
            foreach (var name in Layers[layer])
                if ((folder == name || folder.StartsWith(name + "/", StringComparison.Ordinal)) && name.Length > bestLength)
                {
                    best = layer;
                    bestLength = name.Length;
                }
        return best;
    }

    /// <summary>The game project's sources: path inside the project and text, without build output.</summary>
    public static IEnumerable<(string path, string text)> GameSources(string projectFolder)
    {
        foreach (var file in Directory.EnumerateFiles(projectFolder, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(projectFolder, file).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            yield return (relative, File.ReadAllText(file));
        }
    }

    /// <summary>The framework, the engine and the project's packages as the game compiles against them, without the game itself.</summary>
    public static IReadOnlyList<MetadataReference> References()
    {
        var list = new List<MetadataReference>();
        var trusted = ((string?)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES") ?? "").Split(Path.PathSeparator);
        foreach (var path in trusted)
        {
            var name = Path.GetFileNameWithoutExtension(path);
            if (name.Length == 0 || (name.StartsWith("Velmor", StringComparison.Ordinal) && name is not ("Velmor.Engine" or "Velmor.Backend.Contracts"))) continue;
            list.Add(MetadataReference.CreateFromFile(path));
        }
        return list;
    }

    // What the SDK's implicit usings give every file of the project.
    const string ImplicitUsings =
        "global using System; global using System.IO; global using System.Collections.Generic; global using System.Linq; " +
        "global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;";

    /// <summary>Compiles <paramref name="sources"/>; compile errors come first, then one line per use of a higher layer.</summary>
    public static List<string> Violations(IEnumerable<(string path, string text)> sources, IReadOnlyList<MetadataReference> references)
    {
        var options = new CSharpParseOptions(LanguageVersion.Latest, DocumentationMode.Parse);
        var trees = sources.Select(s => CSharpSyntaxTree.ParseText(s.text, options, s.path)).ToList();
        trees.Add(CSharpSyntaxTree.ParseText(ImplicitUsings, options, "<implicit usings>"));
        var compilation = CSharpCompilation.Create("LayerCheck", trees, references,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));

        // A file that does not compile cannot be judged; its errors are the finding.
        var found = compilation.GetDiagnostics()
            .Where(d => d.Severity == DiagnosticSeverity.Error)
            .Select(d => d.ToString())
            .ToList();
        if (found.Count > 0) return found;

        foreach (var tree in trees)
        {
            if (LayerOf(tree.FilePath) is not { } fileLayer) continue;
            var model = compilation.GetSemanticModel(tree);
            var seen = new HashSet<string>();
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                ISymbol? symbol = node switch
                {
                    SimpleNameSyntax name => model.GetSymbolInfo(name).Symbol ?? model.GetSymbolInfo(name).CandidateSymbols.FirstOrDefault(),
                    ImplicitObjectCreationExpressionSyntax created => model.GetSymbolInfo(created).Symbol,
                    _ => null,
                };
                if (symbol == null || symbol is INamespaceSymbol) continue;
                var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
                if (type == null) continue;
                type = type.OriginalDefinition;
                var declared = type.Locations.FirstOrDefault(l => l.IsInSource)?.SourceTree?.FilePath;
                if (declared == null || LayerOf(declared) is not { } usedLayer || usedLayer <= fileLayer) continue;
                var line = node.GetLocation().GetLineSpan().StartLinePosition.Line + 1;
                var key = tree.FilePath + " " + type.ToDisplayString();
                if (!seen.Add(key)) continue;
                found.Add($"{tree.FilePath}:{line} ({FolderOf(tree.FilePath)}) uses {type.ToDisplayString()} ({FolderOf(declared)})");
            }
        }
        return found;
    }

    static string FolderOf(string path) => Path.GetDirectoryName(path)?.Replace('\\', '/') ?? "";
}
