namespace VELT.Engine.UI;

/// <summary>
/// Receives the finger from the <see cref="UIEventSystem"/>. A press goes to the nearest object, from the touched
/// graphic up to its canvas, that carries an enabled handler; every enabled handler on that object receives it.
/// </summary>
public interface IUIPointerHandler
{
    /// <summary>A finger came down on the object.</summary>
    void OnPointerDown(UIPointerEventData e) { }
    /// <summary>Every frame while the press lasts after the down, with the finger's current position.</summary>
    void OnPointerDrag(UIPointerEventData e) { }
    /// <summary>The press ended (finger lifted, cancelled, or the object went away).</summary>
    void OnPointerUp(UIPointerEventData e) { }
    /// <summary>The finger lifted over the object it pressed.</summary>
    void OnPointerClick(UIPointerEventData e) { }
    /// <summary>Whether this handler wants the finger's movement itself, so a scroll view around it does not take it.</summary>
    bool ConsumesDrag => false;
}
