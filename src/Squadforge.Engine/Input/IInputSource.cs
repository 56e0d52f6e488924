namespace Squadforge.Engine.Input;

/// <summary>Reports to an <see cref="InputState"/> what the devices did since the last poll.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
