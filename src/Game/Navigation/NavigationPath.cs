using FifthWheel.Game.Core;

namespace FifthWheel.Game.Navigation;

/// <summary>
/// A road or junction piece of the route template: for which origin and destination cities it lies on the way,
/// and whether its spline runs with the traffic on it.
/// </summary>
public sealed class NavigationPath : Behaviour
{
    /// <summary>For each origin, the destinations reached through this piece.</summary>
    public List<Navigate> NavigateTo = new();

    /// <summary>False when the piece's spline runs against the driving direction.</summary>
    public bool IsArrowsStraight = true;

    /// <summary>The destinations reached through the piece from one origin.</summary>
    [Serializable]
    public sealed class Navigate
    {
        public Custom.Cities From;
        public List<Custom.Cities> To = new();
    }
}
