/*
 * Holds listeners in an array that is replaced, never edited in place, so an Invoke already
 * running finishes with the list it started with.
 */
namespace Platform.UI;

/// <summary>A control's event with a value (a toggle's state, a slider's value); see <see cref="UiEvent"/>.</summary>
public sealed class UiEvent<T>
{
    Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(Action<T> listener)
    {
        // Delegates match by target and method, and the search runs from the end: removing A from
        // A, B, A leaves A, B.
        int i = Array.LastIndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, next, i);
        Array.Copy(listeners, i + 1, next, i, next.Length - i);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T value)
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            // Caught inside the loop so a throwing listener does not stop those after it.
            try { current[i](value); }
            catch (Exception e) { Log.Exception(e, "A UI event listener failed"); }
        }
    }
}
