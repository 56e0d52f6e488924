/*
 * Gives a scene component one initialisation method that each concrete subclass must supply.
 */
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Framework;

public abstract class Base : Behaviour
{
    public abstract void Inite();
}
