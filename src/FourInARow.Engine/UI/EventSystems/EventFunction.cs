namespace FourInARow.Engine.UI.EventSystems;

/// <summary>Calls one handler method; the functions of <see cref="ExecuteEvents"/> are cached delegates.</summary>
public delegate void EventFunction<in T>(T handler, BaseEventData eventData);
