namespace Ragyard.Engine;

/// <summary>
/// A list of parameter-less listeners set on a template (a gun's "on interact" calls its Shoot).
/// Listeners that are methods of components in the same tree follow the copy when it is instantiated.
/// </summary>
[Serializable]
public sealed class ListenerList
{
    private List<Action> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Calls every listener; listeners added during the call wait for the next one.</summary>
    public void Invoke()
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            l();
        }
    }
}

/// <summary>A listener list whose listeners receive one value.</summary>
[Serializable]
public sealed class ListenerList<T>
{
    private List<Action<T>> listeners = new();

    public int Count => listeners.Count;

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0)
        {
            return;
        }
        foreach (var l in listeners.ToArray())
        {
            l(value);
        }
    }
}
