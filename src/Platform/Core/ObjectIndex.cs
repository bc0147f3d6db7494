/*
 * Answers lookups by type and tag from lists that Lifecycle fills and empties as things go live or
 * dormant. Behaviours are filed under their exact runtime type; a query for a base class or
 * interface goes through Matching, which caches the filed types that fit.
 */
namespace SugarLane.Platform.Core;

/// <summary>
/// Live behaviours by type and live objects by tag, kept up to date on enable and disable so
/// lookups never scan the scene. Lists keep the order in which members became live.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<Type, List<Behaviour>> _byType = [];
    private readonly Dictionary<Type, Type[]> _matchingTypes = [];
    private readonly Dictionary<string, List<GameObject>> _byTag = [];

    public void Add(Behaviour behaviour)
    {
        var type = behaviour.GetType();
        if (!_byType.TryGetValue(type, out var list))
        {
            _byType[type] = list = [];
            // Cached matches may lack the new type, so all are dropped. Emptied lists stay in
            // _byType, which keeps every cached type a valid key.
            _matchingTypes.Clear();
        }

        list.Add(behaviour);
    }

    public void Remove(Behaviour behaviour)
    {
        if (_byType.TryGetValue(behaviour.GetType(), out var list))
        {
            list.Remove(behaviour);
        }
    }

    public void AddTag(GameObject obj)
    {
        if (!_byTag.TryGetValue(obj.Tag, out var list))
        {
            _byTag[obj.Tag] = list = [];
        }

        list.Add(obj);
    }

    public void RemoveTag(GameObject obj)
    {
        // The tag must be the one the object was added under; a changed tag would search the wrong
        // list.
        if (_byTag.TryGetValue(obj.Tag, out var list))
        {
            list.Remove(obj);
        }
    }

    public GameObject? FirstWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) && list.Count > 0 ? list[0] : null;

    /// <summary>
    /// Returns a copy, so callers can deactivate objects while looping over it.
    /// </summary>
    public GameObject[] AllWithTag(string tag) =>
        _byTag.TryGetValue(tag, out var list) ? [.. list] : [];

    public void AllWithTag(string tag, List<GameObject> results)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            results.AddRange(list);
        }
    }

    /// <summary>
    /// Goes type by type, so with several matching types the result need not be the one live
    /// longest.
    /// </summary>
    public T? First<T>() where T : class
    {
        foreach (var type in Matching(typeof(T)))
        {
            var list = _byType[type];
            if (list.Count > 0)
            {
                return list[0] as T;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to results without clearing it.
    /// </summary>
    public void All<T>(List<T> results) where T : class
    {
        foreach (var type in Matching(typeof(T)))
        {
            foreach (var behaviour in _byType[type])
            {
                results.Add((behaviour as T)!);
            }
        }
    }

    private Type[] Matching(Type requested)
    {
        if (!_matchingTypes.TryGetValue(requested, out var types))
        {
            types = [.. _byType.Keys.Where(requested.IsAssignableFrom)];
            _matchingTypes[requested] = types;
        }

        return types;
    }
}
