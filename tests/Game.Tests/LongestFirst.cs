using System.Collections;
using System.Reflection;
using Xunit.Abstractions;

[assembly: TestCollectionOrderer("FifthWheel.Game.Tests.LongestFirst", "Game.Tests")]

namespace FifthWheel.Game.Tests;

/// <summary>
/// Starts the test classes that take longest first, so the suite does not end waiting on one long class that was
/// started last while the other cores sit idle. A class marked <c>[Trait(LongestFirst.Duration, LongestFirst.Long)]</c>
/// (one or a few cases that each play for many seconds) goes first; the others follow by their number of cases, since
/// most cases load a scene of their own and cost about alike.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public const string Duration = "Duration";
    public const string Long = "long";

    private const string Prefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections)
        => testCollections.OrderByDescending(Weight).ThenBy(c => c.DisplayName, StringComparer.Ordinal);

    private static int Weight(ITestCollection collection)
    {
        if (!collection.DisplayName.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        Type? type = typeof(LongestFirst).Assembly.GetType(collection.DisplayName[Prefix.Length..]);
        if (type == null) return 0;
        int cases = 0;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static))
        {
            FactAttribute? fact = m.GetCustomAttribute<FactAttribute>();
            if (fact == null || fact.Skip != null) continue;
            if (fact is not TheoryAttribute) { cases++; continue; }
            cases += m.GetCustomAttributes<InlineDataAttribute>().Count();
            foreach (MemberDataAttribute data in m.GetCustomAttributes<MemberDataAttribute>())
                cases += Rows(data.MemberType ?? type, data.MemberName);
        }
        return (Marked(type) ? 100_000 : 0) + cases;
    }

    /// <summary>Whether the class carries the long-duration trait (the attribute keeps its name and value only as constructor arguments).</summary>
    private static bool Marked(Type type)
        => type.GetCustomAttributesData().Any(a => a.AttributeType == typeof(TraitAttribute)
            && a.ConstructorArguments.Count == 2
            && (string?)a.ConstructorArguments[0].Value == Duration
            && (string?)a.ConstructorArguments[1].Value == Long);

    /// <summary>The rows a theory's data member yields (a static method without arguments, a property or a field).</summary>
    private static int Rows(Type owner, string name)
    {
        const BindingFlags Static = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        object? data = owner.GetMethod(name, Static, Type.EmptyTypes)?.Invoke(null, null)
            ?? owner.GetProperty(name, Static)?.GetValue(null)
            ?? owner.GetField(name, Static)?.GetValue(null);
        if (data is not IEnumerable rows) return 1;
        int n = 0;
        foreach (object? _ in rows) n++;
        return n;
    }
}
