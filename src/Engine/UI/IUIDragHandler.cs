namespace VELT.Engine.UI;

/// <summary>
/// Receives a finger that moved past the drag threshold (a scroll view). The nearest object from the touched graphic
/// up to its canvas with an enabled drag handler gets the drag; a widget pressed under it is released without a click.
/// </summary>
public interface IUIDragHandler
{
    /// <summary>A drag begins: the finger moved far enough from where it came down.</summary>
    void OnBeginDrag(UIPointerEventData e);
    /// <summary>The finger moved during the drag.</summary>
    void OnDrag(UIPointerEventData e);
    /// <summary>The finger was lifted or the drag was cancelled.</summary>
    void OnEndDrag(UIPointerEventData e);
}
