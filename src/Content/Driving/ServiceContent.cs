using FifthWheel.Game.Core;
using FifthWheel.Game.Driving.Condition;

namespace FifthWheel.Content.Driving;

/// <summary>
/// The service stations of the depots: each city's workshop bay "Map/Cities/&lt;city&gt;/&lt;city&gt;Repair/Repair" repairs and
/// its pumps ".../Gas" refuel, at the standard price. The city sections may be hidden, so the zones are looked up below
/// the map's root.
/// </summary>
public static class ServiceContent
{
    public const float StationPrice = 1f;

    public static void Build()
    {
        Transform? cities = GameObject.Find("Map")?.transform.Find("Cities");
        if (cities == null) return;
        foreach (Custom.Cities city in Enum.GetValues<Custom.Cities>())
        {
            string name = city.ToString();
            Transform? yard = cities.Find(name + "/" + name + "Repair");
            if (yard == null) continue;
            Station(yard.Find("Repair"), "Repair");
            Station(yard.Find("Gas"), "Gas");
        }
    }

    private static void Station(Transform? zone, string type)
    {
        if (zone == null) return;
        RepairAndGas s = zone.GetComponent<RepairAndGas>() ?? zone.gameObject.AddComponent<RepairAndGas>();
        s.Type = type;
        s.price = StationPrice;
    }
}
