namespace Tolvane;

/// <summary>
/// How the HUD shows the laps: <see cref="First"/> as a new game starts; then, when <see cref="FollowsLaps"/>, every
/// change of the whole lap count (with a pulse), in red for a moment once it is at or below <see cref="WarnAtOrBelow"/>.
/// </summary>
public sealed record LapsShown(string First, bool FollowsLaps, int? WarnAtOrBelow);
