namespace FifthWheel.Engine.UI;

/// <summary>Sends the pointer events of its object to callbacks listed per event kind (the steering wheel's press, drag and release).</summary>
public sealed class EventTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IDragHandler, IBeginDragHandler, IEndDragHandler, IInitializePotentialDragHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler
{
    /// <summary>The entries, called in list order for each matching event.</summary>
    public List<Entry> triggers = new();

    /// <summary>Adds an entry for <paramref name="id"/> calling <paramref name="callback"/>.</summary>
    public Entry Add(EventTriggerType id, Action<BaseEventData> callback)
    {
        var e = new Entry { eventID = id };
        e.callback.AddListener(callback);
        triggers.Add(e);
        return e;
    }

    private void Fire(EventTriggerType id, BaseEventData data)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            Entry e = triggers[i];
            if (e.eventID == id) e.callback.Invoke(data);
        }
    }

    public void OnPointerEnter(PointerEventData eventData) => Fire(EventTriggerType.PointerEnter, eventData);
    public void OnPointerExit(PointerEventData eventData) => Fire(EventTriggerType.PointerExit, eventData);
    public void OnPointerDown(PointerEventData eventData) => Fire(EventTriggerType.PointerDown, eventData);
    public void OnPointerUp(PointerEventData eventData) => Fire(EventTriggerType.PointerUp, eventData);
    public void OnPointerClick(PointerEventData eventData) => Fire(EventTriggerType.PointerClick, eventData);
    public void OnDrag(PointerEventData eventData) => Fire(EventTriggerType.Drag, eventData);
    public void OnBeginDrag(PointerEventData eventData) => Fire(EventTriggerType.BeginDrag, eventData);
    public void OnEndDrag(PointerEventData eventData) => Fire(EventTriggerType.EndDrag, eventData);
    public void OnInitializePotentialDrag(PointerEventData eventData) => Fire(EventTriggerType.InitializePotentialDrag, eventData);
    public void OnScroll(PointerEventData eventData) => Fire(EventTriggerType.Scroll, eventData);
    public void OnSelect(BaseEventData eventData) => Fire(EventTriggerType.Select, eventData);
    public void OnDeselect(BaseEventData eventData) => Fire(EventTriggerType.Deselect, eventData);

    /// <summary>One event kind and what it calls.</summary>
    [Serializable]
    public sealed class Entry
    {
        public EventTriggerType eventID = EventTriggerType.PointerClick;
        public TriggerEvent callback = new();
    }

    /// <summary>The callbacks of an entry; they get the event's data (a <see cref="PointerEventData"/> for pointer events).</summary>
    [Serializable]
    public sealed class TriggerEvent : UiEvent<BaseEventData> { }
}
