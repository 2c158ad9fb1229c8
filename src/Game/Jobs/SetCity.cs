using FifthWheel.Engine.Physics;
using FifthWheel.Game.Core;

namespace FifthWheel.Game.Jobs;

/// <summary>
/// A city's zone, named exactly like the city: the truck inside it is in that city. It also carries the city's
/// destination table for the job board.
/// </summary>
public sealed class SetCity : Behaviour
{
    /// <summary>The destinations reachable from this city, with their road distances.</summary>
    public Job[] jobs = Array.Empty<Job>();

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Prefs.CurrentCity = gameObject.name;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag("Player")) Prefs.CurrentCity = "";
    }

    /// <summary>One entry of a city's destination table.</summary>
    [Serializable]
    public sealed class Job
    {
        /// <summary>The destination.</summary>
        public Custom.Cities City;

        /// <summary>The road distance to it in kilometres.</summary>
        public int Km;
    }
}
