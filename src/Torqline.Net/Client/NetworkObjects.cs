/*
 * Tracks the networked instances this client has in its room, in two tables: each view by its own
 * id, and each instance root by the id of its first view. A new instance goes through ViewsOf,
 * then Allocate when this client owns it, then Add. An instance leaves through TakeInstance and
 * its views through Forget, while DestroyAll empties both tables at once.
 */
using Torqline.Engine.Scenes;
using Torqline.Net.Protocol;

namespace Torqline.Net;

/// <summary>The networked instances of the room and their views by id.</summary>
internal sealed class NetworkObjects
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly Dictionary<int, SceneObject> _instances = new();
    private readonly List<NetworkView> _scratch = new();
    private int _nextLocal;

    public Dictionary<int, NetworkView>.ValueCollection Views => _views.Values;

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var v) && Alive.Is(v) ? v : null;

    /// <summary>The views of a fresh instance in hierarchy order, the same on every client.</summary>
    public List<NetworkView> ViewsOf(SceneObject root)
    {
        _scratch.Clear();
        root.GetComponentsInChildren(_scratch, includeInactive: true);
        // The list is reused, so the next ViewsOf call overwrites what a caller still holds.
        return _scratch;
    }

    public void Add(SceneObject root, List<NetworkView> views, int firstViewId, int owner, bool mine, byte group, object[] data)
    {
        for (int i = 0; i < views.Count; i++)
        {
            var view = views[i];
            view.ViewId = firstViewId + i;
            view.IsMine = mine;
            view.OwnerActorNumber = owner;
            view.Group = group;
            view.InstantiationData = data;
            _views[view.ViewId] = view;
        }
        _instances[firstViewId] = root;
    }

    public SceneObject? TakeInstance(int firstViewId) => _instances.Remove(firstViewId, out var root) ? root : null;

    /// <summary>The first of <paramref name="count"/> free consecutive ids in the actor's range.</summary>
    public int Allocate(int actor, int count)
    {
        int first = actor * Limits.ViewsPerActor + 1;
        int span = Limits.ViewsPerActor - 1;
        for (int tried = 0; tried < span; tried++)
        {
            // If ViewsPerActor were 1000, actor 2 would have ids 2001 to 2999; the search starts
            // behind the last block given out and wraps round.
            int start = first + (_nextLocal + tried) % span;
            if (start + count - 1 >= first + span) continue;
            bool free = true;
            for (int i = 0; i < count && free; i++) free = !_views.ContainsKey(start + i);
            if (!free) continue;
            _nextLocal = (start - first + count) % span;
            return start;
        }
        // 0 tells the caller that no free run of that length was found.
        return 0;
    }

    public void Forget(NetworkView view)
    {
        // Another view may have been added under this id since, and its entry must stay.
        if (view.ViewId != 0 && _views.TryGetValue(view.ViewId, out var known) && known == view) _views.Remove(view.ViewId);
    }

    /// <summary>Destroys every networked instance: the room is gone for this client.</summary>
    public void DestroyAll(World world)
    {
        foreach (var root in _instances.Values) world.Destroy(root);
        _instances.Clear();
        // Id 0 turns a later Forget of the view into a no-op.
        foreach (var view in _views.Values) view.ViewId = 0;
        _views.Clear();
        _nextLocal = 0;
    }
}
