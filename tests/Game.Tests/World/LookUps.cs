using System.Globalization;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace FifthWheel.Game.Tests.World;

/// <summary>What a look-up asks for: a path from a scene root, a path below some object, a stored asset, a tag or a scene.</summary>
public enum LookUpKind { Scene, Below, Template, Tag, SceneName }

/// <summary>
/// One literal look-up in the source. <see cref="IsPrefix"/>: only the literal start of a built name is known
/// ("Truck/" + name), which must then be the start of something that exists.
/// </summary>
public sealed record LookUp(LookUpKind Kind, string Path, bool IsPrefix, string Where)
{
    public override string ToString() => $"{Where}: {Kind} \"{Path}\"{(IsPrefix ? "…" : "")}";
}

/// <summary>
/// The look-ups the game's source makes with literal names, read by the C# parser: the engine's own (a scene path,
/// a child path, a template, a tag, a scene) and those made through the game's helpers that pass a parameter on to
/// one of them (<c>FindText(string path) => GameObject.Find(path)?...</c>), found by following such parameters.
/// </summary>
public static class LookUps
{
    /// <summary>
    /// The projects whose code looks things up in the game's scenes: the engine only passes names through, and the
    /// desktop's own screens (the rating, the scripts) name what they build themselves or what a script says.
    /// </summary>
    private static readonly string[] Projects = { "src/Packages", "src/Game", "src/Content" };

    /// <summary>A method of a type that hands its parameter at <c>Index</c> on to a look-up of that kind.</summary>
    private readonly record struct Helper(string Type, string Method, int Index);

    public static List<LookUp> InSource()
    {
        List<SyntaxTree> trees = Parse();
        Dictionary<Helper, LookUpKind> helpers = Helpers(trees);
        var found = new List<LookUp>();
        foreach (SyntaxTree tree in trees)
        {
            foreach (InvocationExpressionSyntax call in tree.GetRoot().DescendantNodes().OfType<InvocationExpressionSyntax>())
            {
                if (Direct(call) is LookUpKind kind)
                {
                    if (At(call, 0, kind) is LookUp l) found.Add(l);
                    continue;
                }
                if (Callee(call) is not (string type, string method)) continue;
                for (int i = 0; i < call.ArgumentList.Arguments.Count; i++)
                    if (helpers.TryGetValue(new Helper(type, method, i), out LookUpKind k) && At(call, i, k) is LookUp h) found.Add(h);
            }
        }
        return found;
    }

    private static List<SyntaxTree> Parse()
    {
        string root = RepositoryRoot();
        var trees = new List<SyntaxTree>();
        foreach (string project in Projects)
        {
            foreach (string file in Directory.EnumerateFiles(Path.Combine(root, project), "*.cs", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(root, file);
                if (rel.Contains("/bin/", StringComparison.Ordinal) || rel.Contains("/obj/", StringComparison.Ordinal)) continue;
                trees.Add(CSharpSyntaxTree.ParseText(File.ReadAllText(file), path: rel));
            }
        }
        return trees;
    }

    /// <summary>The engine's look-up a call makes, by the method's name and what it is called on.</summary>
    private static LookUpKind? Direct(InvocationExpressionSyntax call)
    {
        if (call.Expression is not MemberAccessExpressionSyntax member) return null;
        return (member.Name.Identifier.Text, member.Expression.ToString()) switch
        {
            ("Find", "GameObject") => LookUpKind.Scene,
            ("FindAny", _) => LookUpKind.Scene,
            // Other classes' Find take a predicate or look up something else by name (a shader).
            ("Find", "Shader" or "Array" or "Font") => null,
            ("Find", _) => LookUpKind.Below,
            ("Load" or "LoadAll", "Resources") => LookUpKind.Template,
            ("FindWithTag" or "FindGameObjectsWithTag" or "CompareTag", _) => LookUpKind.Tag,
            ("LoadScene" or "LoadSceneAsync", "SceneManager") => LookUpKind.SceneName,
            _ => null,
        };
    }

    /// <summary>
    /// The helpers, to a fixed point: a method whose string parameter goes unchanged into a look-up (or into another
    /// helper) looks up what its callers pass there.
    /// </summary>
    private static Dictionary<Helper, LookUpKind> Helpers(List<SyntaxTree> trees)
    {
        var methods = new List<(string Type, BaseMethodDeclarationSyntax Method)>();
        foreach (SyntaxTree tree in trees)
            foreach (BaseMethodDeclarationSyntax m in tree.GetRoot().DescendantNodes().OfType<BaseMethodDeclarationSyntax>())
                if (m is MethodDeclarationSyntax && m.FirstAncestorOrSelf<TypeDeclarationSyntax>() is TypeDeclarationSyntax t)
                    methods.Add((t.Identifier.Text, m));
        var helpers = new Dictionary<Helper, LookUpKind>();
        bool grew = true;
        while (grew)
        {
            grew = false;
            foreach ((string type, BaseMethodDeclarationSyntax m) in methods)
            {
                var parameters = m.ParameterList.Parameters.Select(p => p.Identifier.Text).ToList();
                string name = ((MethodDeclarationSyntax)m).Identifier.Text;
                foreach (InvocationExpressionSyntax call in m.DescendantNodes().OfType<InvocationExpressionSyntax>())
                {
                    for (int i = 0; i < call.ArgumentList.Arguments.Count; i++)
                    {
                        if (call.ArgumentList.Arguments[i].Expression is not IdentifierNameSyntax id) continue;
                        int p = parameters.IndexOf(id.Identifier.Text);
                        if (p < 0) continue;
                        LookUpKind? kind = i == 0 ? Direct(call) : null;
                        if (kind == null && Callee(call) is (string t, string c) && helpers.TryGetValue(new Helper(t, c, i), out LookUpKind k)) kind = k;
                        if (kind != null && helpers.TryAdd(new Helper(type, name, p), kind.Value)) grew = true;
                    }
                }
            }
        }
        return helpers;
    }

    /// <summary>The type and name of a method called without a receiver (its own type's) or on a type by name.</summary>
    private static (string Type, string Method)? Callee(InvocationExpressionSyntax call)
    {
        switch (call.Expression)
        {
            case IdentifierNameSyntax id when call.FirstAncestorOrSelf<TypeDeclarationSyntax>() is TypeDeclarationSyntax own:
                return (own.Identifier.Text, id.Identifier.Text);
            case MemberAccessExpressionSyntax { Expression: IdentifierNameSyntax type } m when char.IsUpper(type.Identifier.Text[0]):
                return (type.Identifier.Text, m.Name.Identifier.Text);
            default:
                return null;
        }
    }

    /// <summary>The look-up of the literal (or literal start) a call passes at an argument.</summary>
    private static LookUp? At(InvocationExpressionSyntax call, int index, LookUpKind kind)
    {
        if (index >= call.ArgumentList.Arguments.Count || Literal(call.ArgumentList.Arguments[index].Expression) is not (string text, bool whole)) return null;
        FileLinePositionSpan at = call.GetLocation().GetLineSpan();
        string where = at.Path + ":" + (at.StartLinePosition.Line + 1).ToString(CultureInfo.InvariantCulture);
        bool folder = call.Expression is MemberAccessExpressionSyntax { Name.Identifier.Text: "LoadAll" };
        if (folder) return new LookUp(LookUpKind.Template, text.TrimEnd('/') + "/", true, where);
        // "/Bg": a root only.
        if (kind == LookUpKind.Scene && text.StartsWith('/')) text = text[1..];
        if (whole) return new LookUp(kind, text, false, where);
        // A built name: what is known is its literal start, up to the last slash for a path.
        if (kind is LookUpKind.Scene or LookUpKind.Below)
        {
            int slash = text.LastIndexOf('/');
            return slash > 0 ? new LookUp(kind, text[..slash], false, where) : null;
        }
        return text.Length > 0 ? new LookUp(kind, text, true, where) : null;
    }

    /// <summary>A string literal (whole), or the literal start of a concatenation or interpolation (not whole).</summary>
    private static (string Text, bool Whole)? Literal(ExpressionSyntax e)
    {
        switch (e)
        {
            case LiteralExpressionSyntax l when l.IsKind(SyntaxKind.StringLiteralExpression):
                return (l.Token.ValueText, true);
            case BinaryExpressionSyntax b when b.IsKind(SyntaxKind.AddExpression):
                return Literal(b.Left) is (string left, _) ? (left, false) : null;
            case InterpolatedStringExpressionSyntax i:
                if (i.Contents.Count == 0 || i.Contents[0] is not InterpolatedStringTextSyntax first) return null;
                return (first.TextToken.ValueText, i.Contents.Count == 1);
            case ParenthesizedExpressionSyntax p:
                return Literal(p.Expression);
            default:
                return null;
        }
    }

    private static string RepositoryRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "FifthWheel.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository root (FifthWheel.slnx) is not above " + AppContext.BaseDirectory);
    }
}
