namespace VELT.Engine;

/// <summary>
/// Receives a finger that moved past the drag threshold (a scroll view). The nearest object from the touched graphic
/// up to its canvas with an enabled drag handler gets the drag; a widget pressed under it is released without a click.
/// </summary>
public interface IUIDragHandler
{
    void OnBeginDrag(UIPointerEventData e);
    void OnDrag(UIPointerEventData e);
    void OnEndDrag(UIPointerEventData e);
}
