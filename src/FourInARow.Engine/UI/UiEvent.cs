using FourInARow.Engine.Diagnostics;

namespace FourInARow.Engine.UI;

/// <summary>
/// A persistent multicast callback of a UI control (a button's <c>onClick</c>). Listeners run in the
/// order they were added; one that throws is logged and the rest still run. Adding or removing a
/// listener while the event runs takes effect from the next invocation.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    public int ListenerCount => _listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[_listeners.Length + 1];
        _listeners.CopyTo(next, 0);
        next[^1] = listener;
        _listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        var index = Array.IndexOf(_listeners, listener);
        if (index < 0)
        {
            return;
        }

        var next = new Action[_listeners.Length - 1];
        Array.Copy(_listeners, 0, next, 0, index);
        Array.Copy(_listeners, index + 1, next, index, next.Length - index);
        _listeners = next;
    }

    public void RemoveAllListeners() => _listeners = [];

    public void Invoke()
    {
        var snapshot = _listeners;
        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }
}
