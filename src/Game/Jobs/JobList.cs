using FifthWheel.Game.Core;

namespace FifthWheel.Game.Jobs;

/// <summary>The depot's job board.</summary>
public sealed partial class JobList : Behaviour
{
    /// <summary>The Chinese name of a city; "" for anything that is not a city.</summary>
    public static string MY(string city) => Custom.CityDisplayName(city);
}
