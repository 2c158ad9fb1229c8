namespace FifthWheel.Game.Core;

/// <summary>The driving scene's central controller, on the main camera.</summary>
public sealed partial class Init : Behaviour
{
    /// <summary>The Chinese name of a city (for the dashboard's job line); "" for anything that is not a city.</summary>
    public static string MY(string city) => Custom.CityDisplayName(city);
}
