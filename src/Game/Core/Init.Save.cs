using System.Globalization;
using System.Text;
using FifthWheel.Engine.UI;

namespace FifthWheel.Game.Core;

// Saving: what the profile does not already hold by itself (clock, the truck's place, the trailer's heading, the
// route's progress, the live fuel level) is written whenever the game goes to the background, comes back or ends.
public sealed partial class Init
{
    /// <summary>Writes the scene's state to the profile.</summary>
    public void SaveGame()
    {
        if (sky != null) Prefs.Time = sky.Ticks;
        if (truck != null)
        {
            Prefs.LastPosition = truck.transform.position;
            Prefs.LastRotation = truck.transform.rotation;
        }
        if (Prefs.IsTrailerContacted && trailerTransform != null) Prefs.LastTrailerRotation = trailerTransform.rotation;
        Prefs.NavPercentage = RouteRecordToSave();
        Image? fuel = FindImage("UI/DashBoard/Fuel/Radial");
        if (fuel != null) Prefs.Fuel = fuel.fillAmount;
    }

    /// <summary>Both ways: going to the background and coming back.</summary>
    public override void OnApplicationPause(bool pause) => SaveGame();

    public override void OnApplicationQuit() => SaveGame();

    /// <summary>
    /// The route-part record: "Name:True:812.5|" per piece in list order; the length in the general format with at
    /// most 7 significant digits and the player's decimal mark.
    /// </summary>
    public static string RouteRecord(List<NavPercentage> parts)
    {
        if (parts.Count == 0) return "";
        var sb = new StringBuilder();
        for (int i = 0; i < parts.Count; i++)
        {
            NavPercentage p = parts[i];
            sb.Append(p.Name).Append(':').Append(p.Completed ? "True" : "False").Append(':')
                .Append(p.Lenght.ToString("G7", CultureInfo.CurrentCulture)).Append('|');
        }
        return sb.ToString();
    }
}
