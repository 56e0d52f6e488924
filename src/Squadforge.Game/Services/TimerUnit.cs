/*
 * Names the unit of a TimeSvc delay, which becomes milliseconds there.
 */
namespace Squadforge.Game.Services;

public enum TimerUnit
{
    Millisecond = 0,
    Second = 1,
    Minute = 2,
    Hour = 3,
    Day = 4,
}
