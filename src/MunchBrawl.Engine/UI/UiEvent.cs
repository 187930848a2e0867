namespace MunchBrawl.Engine.UI;

/// <summary>
/// Operations bound to an interface control (a button's press, a field's end of editing). A failing
/// operation is logged and the others still run. Copies of a control start with no bindings.
/// </summary>
public sealed class UiEvent
{
    private Action[] _listeners = [];

    /// <summary>The number of bound operations.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Binds an operation.</summary>
    public void AddListener(Action listener) => _listeners = [.. _listeners, listener];

    /// <summary>Unbinds an operation (the last binding of it).</summary>
    public void RemoveListener(Action listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    /// <summary>Unbinds everything.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every bound operation in binding order.</summary>
    public void Invoke()
    {
        // A listener that rebinds replaces the array, so this loop keeps the set it started with.
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener();
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, "an interface event");
            }
        }
    }
}

/// <summary>Operations bound to an interface control that reports a value (a toggle's state, a field's text).</summary>
/// <typeparam name="T">The value passed to the operations.</typeparam>
public sealed class UiEvent<T>
{
    private Action<T>[] _listeners = [];

    /// <summary>The number of bound operations.</summary>
    public int ListenerCount => _listeners.Length;

    /// <summary>Binds an operation.</summary>
    public void AddListener(Action<T> listener) => _listeners = [.. _listeners, listener];

    /// <summary>Unbinds an operation (the last binding of it).</summary>
    public void RemoveListener(Action<T> listener)
    {
        var index = Array.LastIndexOf(_listeners, listener);
        if (index >= 0)
        {
            _listeners = [.. _listeners[..index], .. _listeners[(index + 1)..]];
        }
    }

    /// <summary>Unbinds everything.</summary>
    public void RemoveAllListeners() => _listeners = [];

    /// <summary>Calls every bound operation with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        var listeners = _listeners;
        foreach (var listener in listeners)
        {
            try
            {
                listener(value);
            }
            catch (Exception exception) when (!Guard.IsFatal(exception))
            {
                Log.Exception(exception, "an interface event");
            }
        }
    }
}
