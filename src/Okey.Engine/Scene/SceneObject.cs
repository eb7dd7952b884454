using System.Numerics;

namespace Okey.Engine;

/// <summary>
/// A node of the scene tree: name, parent, ordered children, local position and scale, a rectangle size
/// and the behaviours attached to it. Draw order is tree order, so a later sibling lies over an earlier one.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Behaviour> behaviours = new();
    private SceneObject? parent;
    private bool activeSelf = true;

    public string name;
    public Vector3 localPosition;
    public Vector3 localScale = Vector3.One;
    /// <summary>Width and height of the object's rectangle, centred on its position.</summary>
    public Vector2 size;
    /// <summary>When false this object and its children are ignored by pointer hit tests.</summary>
    public bool blocksPointer = true;
    /// <summary>Root objects marked so survive a screen reload.</summary>
    public bool outlivesReload;

    internal Runtime runtime;
    internal bool destroyed;

    public SceneObject(string name, SceneObject? parent = null)
    {
        this.name = name;
        runtime = Runtime.Current ?? throw new InvalidOperationException("no engine runtime is running");
        if (parent == null)
        {
            runtime.AddRoot(this);
        }
        else
        {
            this.parent = parent;
            parent.children.Add(this);
            runtime.SceneChanged();
        }
    }

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];
    public SceneObject? LastChild => children.Count == 0 ? null : children[^1];
    public IReadOnlyList<Behaviour> Behaviours => behaviours;

    // the lists themselves, for the engine's searches of the whole tree: a loop over them allocates nothing
    internal List<Behaviour> BehaviourList => behaviours;
    internal List<SceneObject> ChildList => children;
    public bool IsDestroyed => destroyed;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o.parent)
            {
                if (!o.activeSelf || o.destroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Position in canvas space (the design canvas, y up, origin at its centre).</summary>
    public Vector3 position
    {
        get
        {
            if (parent == null)
            {
                return localPosition;
            }
            var p = parent.position;
            var s = parent.lossyScale;
            return new Vector3(p.X + s.X * localPosition.X, p.Y + s.Y * localPosition.Y, p.Z + localPosition.Z);
        }
        set
        {
            if (parent == null)
            {
                localPosition = value;
                return;
            }
            var p = parent.position;
            var s = parent.lossyScale;
            localPosition = new Vector3(
                s.X == 0 ? 0 : (value.X - p.X) / s.X,
                s.Y == 0 ? 0 : (value.Y - p.Y) / s.Y,
                value.Z - p.Z);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = localScale;
            for (var o = parent; o != null; o = o.parent)
            {
                s = new Vector3(s.X * o.localScale.X, s.Y * o.localScale.Y, s.Z * o.localScale.Z);
            }
            return s;
        }
    }

    /// <summary>The object's rectangle in canvas space (centre, size after scaling).</summary>
    public (Vector2 centre, Vector2 size) WorldRect
    {
        get
        {
            var p = position;
            var s = lossyScale;
            return (new Vector2(p.X, p.Y), new Vector2(MathF.Abs(size.X * s.X), MathF.Abs(size.Y * s.Y)));
        }
    }

    public bool ContainsPoint(Vector2 point)
    {
        var (c, sz) = WorldRect;
        return point.X >= c.X - sz.X / 2 && point.X <= c.X + sz.X / 2 && point.Y >= c.Y - sz.Y / 2 && point.Y <= c.Y + sz.Y / 2;
    }

    public int SiblingIndex => parent != null ? parent.children.IndexOf(this) : runtime.RootIndex(this);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetSiblingIndex(int index)
    {
        var list = parent != null ? parent.children : runtime.RootList;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        runtime.SceneChanged();
    }

    /// <summary>Moves the object under a new parent, last among its children. With keepWorldPosition the
    /// object stays where it is on screen (position and scale); without it the local values carry over.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = true)
    {
        if (newParent == this || (newParent != null && newParent.IsDescendantOf(this)))
        {
            throw new InvalidOperationException($"cannot parent '{name}' under its own subtree");
        }
        var wasActive = ActiveInHierarchy;
        var worldPos = position;
        var worldScale = lossyScale;
        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            runtime.RemoveRoot(this);
        }
        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            runtime.AddRoot(this);
        }
        if (keepWorldPosition)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(
                ps.X == 0 ? worldScale.X : worldScale.X / ps.X,
                ps.Y == 0 ? worldScale.Y : worldScale.Y / ps.Y,
                ps.Z == 0 ? worldScale.Z : worldScale.Z / ps.Z);
            position = worldPos;
        }
        runtime.OnActivationChanged(this, wasActive);
    }

    public bool IsDescendantOf(SceneObject ancestor)
    {
        for (var o = parent; o != null; o = o.parent)
        {
            if (o == ancestor)
            {
                return true;
            }
        }
        return false;
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        var wasActive = ActiveInHierarchy;
        activeSelf = value;
        runtime.OnActivationChanged(this, wasActive);
    }

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var b = new T();
        Attach(b);
        return b;
    }

    internal void Attach(Behaviour b)
    {
        b.sceneObject = this;
        behaviours.Add(b);
        runtime.Register(b);
    }

    internal void Detach(Behaviour b) => behaviours.Remove(b);

    public T? GetComponent<T>() where T : class
    {
        foreach (var b in behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null)
            {
                return own;
            }
        }
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("JokerSpot/Joker").</summary>
    public SceneObject? Find(string path) => Find(path.AsSpan());

    /// <summary>The same search over a part of a path; the game looks tiles up by path every turn, so the
    /// path is walked in place rather than split into new strings.</summary>
    internal SceneObject? Find(ReadOnlySpan<char> path)
    {
        var o = this;
        while (path.Length > 0)
        {
            var slash = path.IndexOf('/');
            var part = slash < 0 ? path : path[..slash];
            path = slash < 0 ? default : path[(slash + 1)..];
            if (part.IsEmpty)
            {
                continue;
            }
            SceneObject? next = null;
            foreach (var c in o.children)
            {
                if (part.SequenceEqual(c.name))
                {
                    next = c;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of this subtree (this object included) for a name.</summary>
    public SceneObject? FindDeep(string objectName)
    {
        if (name == objectName)
        {
            return this;
        }
        foreach (var c in children)
        {
            var f = c.FindDeep(objectName);
            if (f != null)
            {
                return f;
            }
        }
        return null;
    }

    /// <summary>The object and its subtree, depth first in tree order. Each object's children are taken as they
    /// stand when the walk reaches them, so the caller may change the tree on the way. One walk for the whole
    /// subtree: nested walks would pass every object up through one step per level above it.</summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        var pending = new Stack<(SceneObject[] kids, int next)>();
        pending.Push((children.ToArray(), 0));
        while (pending.Count > 0)
        {
            var (kids, next) = pending.Pop();
            if (next >= kids.Length)
            {
                continue;
            }
            pending.Push((kids, next + 1));
            var c = kids[next];
            yield return c;
            pending.Push((c.children.Count == 0 ? [] : c.children.ToArray(), 0));
        }
    }

    /// <summary>Makes a deep copy of a template: transform, size, flags, behaviours and children. A behaviour's
    /// field that points into the template's own subtree points into the copy's, so a copy never drives its
    /// template's parts.</summary>
    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null, bool keepWorldPosition = false)
    {
        var rt = template.runtime;
        rt.BeginBatch();
        try
        {
            // a lone object whose behaviours hold no references (a tile of the pile) has nothing to point at its
            // copy's parts, and the pile copies one for each of its 106 tiles at every deal
            var copies = template.children.Count == 0 && !HoldsReferences(template)
                ? null
                : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copy = CloneTree(template, parent, copies);
            if (copies != null)
            {
                foreach (var made in copies.Values)
                {
                    if (made is Behaviour b)
                    {
                        RemapReferences(b, copies);
                    }
                }
            }
            if (keepWorldPosition && parent != null)
            {
                copy.position = template.position;
            }
            return copy;
        }
        finally
        {
            rt.EndBatch();
        }
    }

    private static bool HoldsReferences(SceneObject o)
    {
        foreach (var b in o.behaviours)
        {
            if (!b.IsDestroyed && FieldsToRemap(b.GetType()).Length > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <param name="copies">what each part of the template was copied to, when the copies' references need it</param>
    private static SceneObject CloneTree(SceneObject src, SceneObject? parent, Dictionary<object, object>? copies)
    {
        // the lists are taken before the copy exists: a template copied under itself must not copy its copy
        var srcBehaviours = src.behaviours.ToArray();
        var srcChildren = src.children.ToArray();
        var copy = new SceneObject(src.name, parent)
        {
            localPosition = src.localPosition,
            localScale = src.localScale,
            size = src.size,
            blocksPointer = src.blocksPointer,
            activeSelf = src.activeSelf,
        };
        if (copies != null)
        {
            copies[src] = copy;
        }
        foreach (var b in srcBehaviours)
        {
            if (!b.IsDestroyed)
            {
                var cb = b.CloneBehaviour();
                if (copies != null)
                {
                    copies[b] = cb;
                }
                copy.Attach(cb);
            }
        }
        foreach (var c in srcChildren)
        {
            CloneTree(c, copy, copies);
        }
        return copy;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, System.Reflection.FieldInfo[]> referenceFields = new();

    private static System.Reflection.FieldInfo[] FieldsToRemap(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(BehaviourSteps.KeptMembers)] Type kind)
    {
        if (!referenceFields.TryGetValue(kind, out var fields))
        {
            fields = ReferenceFields(kind);
            referenceFields.TryAdd(kind, fields);
        }
        return fields;
    }

    private static void RemapReferences(Behaviour b, Dictionary<object, object> copies)
    {
        foreach (var f in FieldsToRemap(b.GetType()))
        {
            if (f.GetValue(b) is { } value && copies.TryGetValue(value, out var mapped))
            {
                f.SetValue(b, mapped);
            }
        }
    }

    /// <summary>The fields of a kind of behaviour, its bases' included, that may hold an object or a behaviour
    /// of the copied tree.</summary>
    private static System.Reflection.FieldInfo[] ReferenceFields(
        [System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(BehaviourSteps.KeptMembers)] Type kind)
    {
        var found = new List<System.Reflection.FieldInfo>();
        for (var type = kind; type != null && type != typeof(Behaviour); type = BehaviourSteps.BaseBehaviour(type))
        {
            foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public |
                                             System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (!f.IsInitOnly && (typeof(SceneObject).IsAssignableFrom(ft) || typeof(Behaviour).IsAssignableFrom(ft) || ft == typeof(object)))
                {
                    found.Add(f);
                }
            }
        }
        return found.ToArray();
    }

    /// <summary>Destroys the object and its subtree at once: behaviours get their destruction step, their
    /// routines and tweens stop, and the object leaves its parent.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        var wasActive = obj.ActiveInHierarchy;
        obj.runtime.DestroyTree(obj, wasActive);
        if (obj.parent != null)
        {
            obj.parent.children.Remove(obj);
            obj.runtime.SceneChanged();
        }
        else
        {
            obj.runtime.RemoveRoot(obj);
        }
    }

    internal void MarkDestroyed() => destroyed = true;

    public override string ToString() => name;
}
