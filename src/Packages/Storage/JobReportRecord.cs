namespace FifthWheel.Packages.Storage;

/// <summary>What one job was like, from taking it to its delivery or cancellation: one row of the profile's report table.</summary>
public sealed class JobReportRecord
{
    /// <summary>The row's number in the profile; 0 until stored.</summary>
    public long Id;
    public string Trailer = "";
    public string From = "";
    public string To = "";
    /// <summary>Delivered (true) or cancelled (false).</summary>
    public bool Delivered;
    /// <summary>In-game clock (date-time ticks) when the job was taken and when it ended.</summary>
    public long TakenTicks, EndedTicks;
    /// <summary>Real seconds played from taking the job to its end.</summary>
    public float RealSeconds;
    /// <summary>Distance the truck's odometer ran, kilometres.</summary>
    public float DistanceKm;
    public float FuelLitres;
    /// <summary>The fuel at the station price.</summary>
    public float FuelCost;
    /// <summary>km/h; the average over the time the truck was moving.</summary>
    public float TopSpeed, AverageSpeed;
    /// <summary>Parking accuracy in percent when backed in by hand; negative when auto-parked or cancelled.</summary>
    public float ParkAccuracy = -1f;
    /// <summary>What the job brought: the pay (with any extra reward) when delivered, minus the fine when cancelled.</summary>
    public float Earned;
    public List<Hit> Hits = new();

    /// <summary>A record of its own with the same figures (the collisions themselves are never changed).</summary>
    internal JobReportRecord Copy()
    {
        var c = (JobReportRecord)MemberwiseClone();
        c.Hits = new List<Hit>(Hits);
        return c;
    }

    /// <summary>One damaging collision.</summary>
    public sealed class Hit
    {
        /// <summary>In-game clock of the collision (date-time ticks).</summary>
        public long Ticks;
        /// <summary>The truck's speed, km/h.</summary>
        public float Speed;
        /// <summary>Condition lost, 0..1, by the truck and by the cargo.</summary>
        public float TruckDamage, CargoDamage;
    }
}
