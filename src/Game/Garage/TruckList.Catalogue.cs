using FifthWheel.Engine.Rendering;

namespace FifthWheel.Game.Garage;

// The catalogue the job board and the current job view read, and the two operations the menu calls.
// The dealership's cards, detail view and purchases fill in the rest of this component.
public sealed partial class TruckList
{
    /// <summary>One catalogue entry, truck or trailer.</summary>
    public sealed class Truck
    {
        /// <summary>Catalogue name: the template ("Truck/" or "Trailer/" + name) and the ownership key.</summary>
        public string Name = "";
        public float Price;
        /// <summary>Durability figure shown on the card.</summary>
        public int Hp;
        public Sprite? Image;
        /// <summary>Player level at which the entry counts as unlocked.</summary>
        public int Level;
    }

    /// <summary>The entry last asked for by a purchase.</summary>
    public Truck? t;
    /// <summary>The trucks, in card order.</summary>
    public Truck[] Trucks = [];
    /// <summary>The trailers, in card order (ascending level).</summary>
    public Truck[] Trailers = [];

    /// <summary>Builds the garage cards (once, and again after a level-up).</summary>
    public void SetList()
    {
    }

    /// <summary>Builds the preview tractor of the menu map for the named truck.</summary>
    public void SetNavTruck(string truck)
    {
        _ = truck;
    }
}
