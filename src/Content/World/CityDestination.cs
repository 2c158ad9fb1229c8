namespace FifthWheel.Content.World;

/// <summary>One entry of a depot's destination table: the city a job goes to and the road distance in km.</summary>
public readonly record struct CityDestination(string City, int Km);
