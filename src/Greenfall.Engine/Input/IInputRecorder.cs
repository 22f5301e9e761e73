namespace Greenfall.Engine.Input;

/// <summary>Receives every input event queued on an <see cref="InputState"/>, in order.</summary>
public interface IInputRecorder
{
    void Record(InputEvent e);
}
