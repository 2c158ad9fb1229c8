namespace FifthWheel.Game.Driving;

/// <summary>What the autopilot is doing.</summary>
public enum AutopilotPhase
{
    Off,
    /// <summary>Starting the engine and working out where in the job the truck is.</summary>
    Start,
    /// <summary>Filling the tank or repairing the truck at the depot's station before the next job.</summary>
    Service,
    /// <summary>Taking a job from the board.</summary>
    Board,
    /// <summary>Driving up to the waiting trailer and lining up in front of it.</summary>
    ToTrailer,
    /// <summary>Backing straight under the trailer and coupling.</summary>
    UnderTrailer,
    /// <summary>Following the route to the destination.</summary>
    Road,
    /// <summary>Stopping in the destination's yard and parking the trailer.</summary>
    Park,
    /// <summary>Closing the result panel, then on to the next job.</summary>
    Result,
    /// <summary>Calling the road rescue after getting stuck.</summary>
    Rescue,
    /// <summary>Standing a moment after giving up, then trying again from where the truck stands.</summary>
    Retry,
    /// <summary>Cancelling a job it could not carry on with, from the menu, against the fine.</summary>
    Cancel,
}
