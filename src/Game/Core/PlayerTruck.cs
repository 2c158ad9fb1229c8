using FifthWheel.Packages.Vehicles;

namespace FifthWheel.Game.Core;

/// <summary>Finds the truck the player drives: the one with a vehicle controller that no AI drives.</summary>
public static class PlayerTruck
{
    /// <summary>
    /// The player's truck. When the dealership swaps trucks the old one stays in the scene until the frame ends, so a
    /// player truck other than <paramref name="previous"/> wins; the previous one only when it is the only one.
    /// </summary>
    public static GameObject? Find(GameObject? previous)
    {
        VehicleController[] all = Object.FindObjectsOfType<VehicleController>();
        GameObject? found = null;
        for (int i = 0; i < all.Length; i++)
        {
            if (all[i].AIController) continue;
            GameObject go = all[i].gameObject;
            if (go != previous) return go;
            found = go;
        }
        return found;
    }
}
