/*
 * Four named colours with fixed numbers, from 0 to 3.
 */
namespace Squadforge.Game.Defines;

public enum TxtColor
{
    Red = 0,
    Green = 1,
    Blue = 2,
    Yellow = 3,
}
