using SugarLane.Platform.Diagnostics;

namespace SugarLane.Platform.Events;

/// <summary>
/// An event list wired in content (a component's <c>e_</c> lists, a button's click): bindings called
/// in order, then any listeners added in code. Content resolves every binding at load, so a missing
/// target or method is a load error rather than a silent no-op at the moment the event fires.
/// </summary>
public sealed class SceneEvent
{
    private List<Action>? _listeners;

    public List<SceneEventBinding> Bindings { get; set; } = [];

    /// <summary>Bindings plus listeners; an event with none does nothing when invoked.</summary>
    public int Count => Bindings.Count + (_listeners?.Count ?? 0);

    public void AddListener(Action listener) => (_listeners ??= []).Add(listener);

    public void RemoveListener(Action listener) => _listeners?.Remove(listener);

    public void RemoveAllListeners() => _listeners?.Clear();

    /// <summary>Calls every binding in order, then the listeners. A binding whose target has been
    /// destroyed is skipped, as a call on a destroyed object would do nothing useful.</summary>
    public void Invoke()
    {
        var bindings = Bindings;
        for (var i = 0; i < bindings.Count; i++)
        {
            bindings[i].Invoke();
        }

        if (_listeners is null)
        {
            return;
        }

        // A listener may remove itself; index from a fixed count so that is safe.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    /// <summary>Resolves every binding now; returns one message per binding that cannot be called.</summary>
    public IReadOnlyList<string> Resolve()
    {
        List<string>? errors = null;
        for (var i = 0; i < Bindings.Count; i++)
        {
            var error = Bindings[i].Resolve();
            if (error is not null)
            {
                (errors ??= []).Add($"[{i}]: {error}");
            }
        }

        return errors ?? (IReadOnlyList<string>)[];
    }

    internal static void ReportUnresolved(SceneEventBinding binding, string error) =>
        Log.Error($"Scene event call {binding} couldn't be made: {error}");
}
