/*
 * Gives scene components a common initialisation method that each concrete subclass supplies.
 */
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Root;

public abstract class Base : Behaviour
{
    public abstract void Inite();
}
