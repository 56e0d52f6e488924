namespace Squadforge.Game.Analytics;

/// <summary>Where a player stands in a progression (a level) when the event is sent.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
