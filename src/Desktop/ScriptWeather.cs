using FifthWheel.Content.World;
using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;
using FifthWheel.Game.Environment;

namespace FifthWheel.Desktop;

/// <summary>The weather and tunnel steps of a script: a shower at a chosen strength now, and the truck into a tunnel.</summary>
internal static class ScriptWeather
{
    /// <summary>
    /// Begins a shower at the given strength without its minute-long fade (the weather's next step shows the rain
    /// and the lightning), or, at 0, ends the one that falls and lets it fade out from just above dry.
    /// </summary>
    public static void Shower(float strength)
    {
        WeatherVando? w = Object.FindObjectOfType<WeatherVando>();
        if (w == null)
        {
            Console.Error.WriteLine("script: the scene has no weather.");
            return;
        }
        if (strength > 0f)
        {
            w.intensity = strength;
            w.rainMinute = 0f;
            w.duration = 60f;
            w.currentIntensity = strength * 0.999f;
            w.SetRain(w.currentIntensity);
            return;
        }
        w.duration = 0f;
        w.currentIntensity = Math.Min(w.currentIntensity, 0.06f);
    }

    /// <summary>
    /// The secondary views on or off: the mirror insets through the player's setting, the map by hiding its
    /// camera (which ends its routine for the run).
    /// </summary>
    public static void Views(bool on)
    {
        Game.Navigation.MirrorViews.SetInsets(on);
        Object.FindObjectOfType<Game.Navigation.NavigationCamera>()?.gameObject.SetActive(on);
    }

    /// <summary>A fixed number of traffic vehicles about the truck (the pool grows to it), for measuring what they cost.</summary>
    public static void Traffic(int vehicles)
    {
        Packages.Traffic.TrafficSystem? traffic = Object.FindObjectOfType<Packages.Traffic.TrafficSystem>();
        if (traffic == null) { Console.Error.WriteLine("script: there is no road traffic in this scene."); return; }
        traffic.vehicleLimit = vehicles;
    }

    public static void IntoTunnel(int index)
    {
        List<TunnelInfo> tunnels = WorldGeometry.Instance.Tunnels;
        GameObject? truck = Object.FindObjectOfType<Init>()?.truck;
        if (index >= tunnels.Count || truck == null)
        {
            Console.Error.WriteLine(truck == null ? "script: there is no truck to move." : $"script: there are only {tunnels.Count} tunnels.");
            return;
        }
        TunnelInfo t = tunnels[index];
        Vector3 pos = t.Centre + new Vector3(0f, 1f, 0f);
        Quaternion rot = Quaternion.Euler(0f, t.Yaw, 0f);
        truck.transform.SetPositionAndRotation(pos, rot);
        truck.GetComponent<Rigidbody>()?.PlaceAtRest(pos, rot);
    }
}
