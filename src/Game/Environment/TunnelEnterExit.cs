using FifthWheel.Engine.Physics;
using FifthWheel.Packages.Weather;

namespace FifthWheel.Game.Environment;

/// <summary>A tunnel's zone: no rain falls round the player's truck while it is inside; the shower itself goes on.</summary>
public sealed class TunnelEnterExit : Behaviour
{
    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) SetRain(false);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) SetRain(true);
    }

    private static void SetRain(bool on)
    {
        RainEffect? rain = GameObject.Find("Assets")?.transform.Find("Rain")?.GetComponent<RainEffect>();
        if (rain != null) rain.enabled = on;
    }
}
