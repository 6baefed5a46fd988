/*
 * Turns pointer callbacks into short strings in a list, so tests can compare whole event
 * sequences. Every handler goes through one helper, and only the end of a drag stores something
 * more.
 */
using FourInARow.Engine.Scenes;
using FourInARow.Engine.UI.EventSystems;

namespace FourInARow.Engine.Tests.UI;

/// <summary>Logs every pointer event it receives as "name:event", with the raycast result at end drag.</summary>
public sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Can be replaced with a list shared by several recorders, which keeps their events in one
    /// order.
    /// </summary>
    public List<string> Log { get; set; } = new();

    /// <summary>
    /// Stays null until a drag has ended, and is overwritten by each later one.
    /// </summary>
    public GameObject? ReleasedOver { get; private set; }

    public void OnPointerEnter(PointerEventData eventData) => Add("enter");

    public void OnPointerExit(PointerEventData eventData) => Add("exit");

    public void OnPointerDown(PointerEventData eventData) => Add("down");

    public void OnPointerUp(PointerEventData eventData) => Add("up");

    public void OnPointerClick(PointerEventData eventData) => Add("click");

    public void OnBeginDrag(PointerEventData eventData) => Add("begin");

    public void OnDrag(PointerEventData eventData) => Add("drag");

    public void OnEndDrag(PointerEventData eventData)
    {
        ReleasedOver = eventData.pointerCurrentRaycast.gameObject;
        Add("end");
    }

    public void OnScroll(PointerEventData eventData) => Add("scroll");

    /// <summary>
    /// Entries are told apart by object name alone, so recorded objects sharing a log need
    /// different names.
    /// </summary>
    private void Add(string what) => Log.Add($"{GameObject.Name}:{what}");
}
