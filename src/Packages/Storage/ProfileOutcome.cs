namespace FifthWheel.Packages.Storage;

/// <summary>
/// What the store has to tell the player about their profile, for the game to put into words: what happened, what
/// was wrong with a damaged file and the name it was kept under, and whether a backup that reads is offered.
/// </summary>
public sealed record ProfileOutcome(ProfileOutcomeKind Kind, ProfileDamage Damage = ProfileDamage.None, string KeptAs = "", bool BackupOffered = false);
