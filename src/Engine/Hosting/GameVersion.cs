using System.Reflection;

namespace FifthWheel.Engine.Hosting;

/// <summary>
/// The game's version, set in one place (the Version property of the build) and stamped on every assembly:
/// <see cref="Number"/> for the player ("0.9.0"), <see cref="Full"/> with the commit it was built from for a
/// bug report ("0.9.0+3d1fed8").
/// </summary>
public static class GameVersion
{
    /// <summary>The build's informational version: the number, then '+' and the source revision when the build knew it.</summary>
    public static string Full { get; } = Describe(typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The version number alone.</summary>
    public static string Number { get; } = Full.Split('+')[0];

    /// <summary>"1.2.3+abcdef0123…" shortened to "1.2.3+abcdef0"; a version without a revision stays as it is.</summary>
    internal static string Describe(string? informational)
    {
        if (string.IsNullOrWhiteSpace(informational)) return "0.0.0";
        int plus = informational.IndexOf('+');
        if (plus < 0 || informational.Length - plus - 1 <= 7) return informational;
        return informational[..(plus + 8)];
    }
}
