namespace FifthWheel.Game.Core;

public sealed partial class Init
{
    /// <summary>How far the truck has come along one piece of the route.</summary>
    [Serializable]
    public sealed class NavPercentage
    {
        /// <summary>The piece's object name in the route.</summary>
        public string Name = "";

        /// <summary>The truck has covered at least 99 % of the piece.</summary>
        public bool Completed;

        /// <summary>The piece's spline length in metres when the record was made.</summary>
        public float Lenght;
    }
}
