using FifthWheel.Content.World;
using FifthWheel.Engine.UI;
using FifthWheel.Game.Core;
using FifthWheel.Game.Tests.Delivery;
using FifthWheel.Packages.Storage;
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Game.Tests.World;

/// <summary>The driving scene at a city's depot yard with a job just taken there, as a returning player finds it.</summary>
internal static class YardScene
{
    /// <summary>
    /// The truck at the yard's start (engine running, no traffic), the job's trailer waiting in its bay, ready for
    /// keys: the key help and the safety notice out of the way.
    /// </summary>
    public static DeliveryScene WithWaitingTrailer(string city, string test)
    {
        CityLayout c = MapLayout.City(city);
        var d = new DeliveryScene(test)
        {
            Seed = () =>
            {
                DeliveryScene.Job(city, city == "Berlin" ? "Leipzig" : "Berlin", 1000f, false);
                Prefs.CurrentCity = city;
                Prefs.LastPosition = c.PlayerSpawn;
                Prefs.LastRotation = c.FacingOut;
                PrefsStore.SetInt("keyhelp", 1);
            },
        }.Load();
        TrafficSystem.TrafficOn = false;
        Assert.True(d.Host.RunUntil(() => d.Init.isLoaded, 8f));
        d.Host.Find("UI/StartEngine")?.GetComponentInChildren<Button>()?.onClick.Invoke();
        Assert.True(d.Host.RunUntil(() => d.Truck.engineRunning && d.Init.isCamActivated, 40f));
        d.Host.FindAny("UI/Warn")?.SetActive(false);
        return d;
    }
}
