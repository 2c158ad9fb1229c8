/*
 * Assembles the traffic object of a driving scene: one TrafficSystem is filled with the vehicle
 * templates that load and their weights, gets its spawner and a road graph, and is prepared before
 * it is returned.
 */
using FifthWheel.Packages.Traffic;

namespace FifthWheel.Content.Traffic;

/// <summary>Puts the road traffic into the driving scene: "TrafficCarsContainer" with its system, templates and road graph.</summary>
public static class TrafficContent
{
    public static TrafficSystem Build()
    {
        var container = new GameObject(TrafficSystem.ContainerName);
        TrafficSystem system = container.AddComponent<TrafficSystem>();
        foreach (var (name, weight) in TrafficTemplates.Vehicles)
        {
            GameObject? t = Resources.Load(TrafficTemplates.Folder + name);
            // Skipping both adds keeps templates and weights matched index for index.
            if (t == null) continue;
            system.templates.Add(t);
            system.weights.Add(weight);
        }
        system.spawner = GameObject.Find("Truck/Camera/" + TrafficSystem.SpawnerName)?.transform;
        system.Network = TrafficRoads.Build();
        system.PrepareAhead();
        return system;
    }
}
