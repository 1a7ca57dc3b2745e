using System.Numerics;
using Zelvak.Engine;

namespace Zelvak.Foundation.Lists;

/// <summary>
/// Keeps deactivated copies of templates for reuse, one holder object per template name under the
/// pool's own (kept) object. Copies are named after their template with "_1", "_2", ... Main thread only.
/// </summary>
public sealed class SimplePool : Singleton<SimplePool>
{
    public const int DEFAULT_POOL_SIZE = 4;

    /// <summary>The pool of each template, by template name.</summary>
    public readonly Dictionary<string, Pool> pools = new(StringComparer.Ordinal);

    /// <summary>The copies of one template, on its holder object.</summary>
    public sealed class Pool : Component
    {
        public int nextId = 1;
        /// <summary>Resource path of the template.</summary>
        public string prefab = "";
        public Stack<Node> inactive = new();

        public Node Spawn(Vector2 pos, float rot)
        {
            Node? copy = null;
            while (inactive.Count > 0 && copy == null)
            {
                var candidate = inactive.Pop();
                if (!candidate.IsDestroyed)
                    copy = candidate;
            }
            if (copy == null)
            {
                copy = Templates.Instantiate(prefab, null)!;
                copy.Name = Templates.NameOf(prefab) + "_" + nextId.ToString(System.Globalization.CultureInfo.InvariantCulture);
                copy.AddComponent<PoolIdentifier>().myPool = this;
                copy.SetParent(Node);
                nextId++;
            }
            copy.Position = pos;
            copy.Rotation = rot - (copy.Parent?.WorldRotation ?? 0);
            copy.SetActive(true);
            return copy;
        }

        public void Despawn(Node copy)
        {
            copy.SetActive(false);
            copy.SetParent(Node);
            inactive.Push(copy);
        }
    }

    /// <summary>Marks a copy with the pool that made it.</summary>
    public sealed class PoolIdentifier : Component
    {
        public Pool? myPool;
    }

    /// <summary>Makes the pool of a template when it has none.</summary>
    public void InitPool(string prefab, int quantity)
    {
        if (!Templates.Exists(prefab))
            return;
        var name = Templates.NameOf(prefab);
        if (pools.TryGetValue(name, out var existing) && !existing.IsDestroyed)
            return;
        var holder = new Node("holder_" + name, Node);
        var pool = holder.AddComponent<Pool>();
        pool.nextId = 1;
        pool.prefab = prefab;
        pool.inactive = new Stack<Node>(Math.Max(0, quantity));
        pools[name] = pool;
    }

    /// <summary>An active copy of the template at a world position and rotation: a parked one, or a new one; null for an unknown template.</summary>
    public Node? Spawn(string prefab, Vector2 pos, float rot)
    {
        InitPool(prefab, DEFAULT_POOL_SIZE);
        if (!Templates.Exists(prefab) || !pools.TryGetValue(Templates.NameOf(prefab), out var pool))
        {
            Log.Error("pool: no template " + prefab);
            return null;
        }
        return pool.Spawn(pos, rot);
    }

    /// <summary>Parks a copy in its pool; an object that no live pool made is destroyed.</summary>
    public void Despawn(Node? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        var id = obj.GetComponent<PoolIdentifier>();
        if (id?.myPool is { IsDestroyed: false } pool)
            pool.Despawn(obj);
        else
            Node.Destroy(obj);
    }

    /// <summary>Forgets every pool (logout); their holders and parked copies are destroyed, since nothing uses them again.</summary>
    public void Reload()
    {
        foreach (var pool in pools.Values)
            if (!pool.IsDestroyed)
                Node.Destroy(pool.Node);
        pools.Clear();
    }
}
