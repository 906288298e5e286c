using System.Numerics;

namespace VELT.Player;

/// <summary>Receiver of the first finger's gesture: down, a move every frame while held, and up.</summary>
public interface IInputsListener
{
    void InputDown(Vector3 screenPosition);
    void InputMove(Vector3 screenPosition);
    void InputUp();
    /// <summary>Part of the contract; the dispatcher never raises it.</summary>
    void InputCancel();
}
