/*
 * Builds and manages the tree of scene objects: each node owns a transform and a list of
 * components, and World is told of changes so that it can run their moments. An object without a
 * parent is listed in its scene's roots, while a child is reached through its parent's transform
 * and shares that parent's scene. Whether an object is active is worked out on demand by climbing
 * the parents. Copying clones the whole tree first, recording each template object and its copy in
 * a map, and then uses that map to redirect the copied fields. Destroying first turns the tree
 * inactive, then kills it from the leaves up.
 */
using System.Collections;
using System.Reflection;

namespace Wildroute.Platform.Engine;

/// <summary>An object of a scene: a name, a tag, an active flag, a transform, a parent and children, and components.</summary>
public sealed class SceneObject
{
    /// <summary>
    /// Kept in the order of adding, so GetComponent returns the earliest living match.
    /// </summary>
    internal readonly List<Component> components = new();
    private bool activeSelf = true;
    private bool alive = true;
    /// <summary>
    /// Set by DestroyNow on the object being destroyed, not on its descendants; those read as
    /// inactive because ActiveInHierarchy climbs up to it.
    /// </summary>
    private bool dying;

    public SceneObject(string name = "Object", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        // The scene has to be known before AttachToRoots, which adds this object to that scene's
        // roots. A child takes its parent's scene and is not listed as a root.
        Scene = parent?.Object.Scene ?? World.SceneForNewObjects;
        if (parent is null) AttachToRoots();
        else Transform.SetParentRaw(parent);
    }

    public SceneObject(string name, SceneObject parent) : this(name, parent.Transform) { }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>
    /// Matches the parent's scene after a move, through OnHierarchyChanged. When it is null,
    /// attaching to and detaching from the roots do nothing.
    /// </summary>
    public Scene? Scene { get; internal set; }

    public SceneObject? Parent => Transform.Parent?.Object;

    public bool ActiveSelf => activeSelf;

    /// <summary>
    /// Recomputed at each read by climbing to the root, so the cost grows with depth. If the root
    /// is switched off, a grandchild gives false here though its ActiveSelf is still true.
    /// </summary>
    public bool ActiveInHierarchy => ActiveHere && (Transform.Parent is null || Transform.Parent.Object.ActiveInHierarchy);

    /// <summary>Active as far as this object itself goes: alive, not being destroyed, and switched on.</summary>
    internal bool ActiveHere => alive && !dying && activeSelf;

    /// <summary>False once destroyed; a destroyed object counts as none.</summary>
    public bool IsAlive => alive;

    /// <summary>
    /// This is the live list and not a snapshot, so adding or removing a component while iterating
    /// over it makes the iteration throw.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    public int ChildCount => Transform.ChildCount;

    public SceneObject Child(int index) => Transform.Child(index).Object;

    public IEnumerable<SceneObject> Children => Transform.Children.Select(c => c.Object);

    /// <summary>A direct child by name, active or not.</summary>
    public SceneObject? FindChild(string name)
    {
        // Siblings may share a name; the first in child order wins.
        foreach (var c in Transform.children) if (c.Object.Name == name) return c.Object;
        return null;
    }

    /// <summary>A descendant by slash-separated path of names, active or not.</summary>
    public SceneObject? FindPath(string path) => Transform.Find(path)?.Object;

    /// <summary>A descendant at any depth by name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        // Searches depth first, so a deeper match can come before a nearer one: with children A
        // and X, where A also has a child X, the X under A is returned.
        foreach (var c in Transform.children)
        {
            if (c.Object.Name == name) return c.Object;
            var d = c.Object.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        // A destroyed object cannot be switched on again, and setting the same value raises no
        // moments.
        if (!alive || activeSelf == value) return;
        // The effective state is compared before and after because the flag alone may change
        // nothing: under an inactive parent both reads are false, so the flag is stored and World
        // is not told.
        bool was = ActiveInHierarchy;
        activeSelf = value;
        bool now = ActiveInHierarchy;
        if (was != now) World.OnActiveChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (!alive) throw new InvalidOperationException($"Cannot add a component to destroyed object '{Name}'.");
        if (c.IsAttached) throw new InvalidOperationException("The component already belongs to an object.");
        // Attached and listed before World hears of it, so code run by the creation moment can
        // already reach the object and find the component on it.
        c.Attach(this);
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    /// <summary>Adds a component after running <paramref name="configure"/> on it, so its creation moment sees the fields.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        // Attached before configure runs but listed only after it, so GetComponent on the object
        // does not find this component from inside configure.
        c.Attach(this);
        configure(c);
        components.Add(c);
        World.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        // T may be an interface or a base class, since the match is by type test. Components that
        // are no longer alive are passed over.
        foreach (var c in components) if (c is T t && c.IsAlive) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The null-forgiving mark only quiets the compiler: component is null when the result is
        // false.
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        return list;
    }

    /// <summary>This object's component or the first found among its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active either.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in Transform.children)
        {
            var found = ch.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Like <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first): for every-frame use.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tested again at each level, so a switched-off child drops its own branch while its
        // siblings are still collected. The order is parent before children.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in components) if (c is T t && c.IsAlive) list.Add(t);
        foreach (var ch in Transform.children) ch.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself, then climbs, and does not look at active flags.
        for (var o = this; o != null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Moves this root object to the persistent set that scene loads leave alone.</summary>
    public void KeepAcrossLoads()
    {
        // Called on a child, this moves the whole tree it belongs to, since only roots are listed
        // in a scene.
        var root = this;
        while (root.Parent != null) root = root.Parent;
        if (root.Scene == World.Persistent) return;
        // The order matters: detaching uses the old Scene to find the right roots list, and
        // attaching uses the new one.
        root.DetachFromRoots();
        root.SetSceneRecursive(World.Persistent);
        root.AttachToRoots();
    }

    public override string ToString() => Name;

    // ---- statics ----

    public static bool Exists(SceneObject? o) => o != null && o.alive;

    public static bool Exists(Component? c) => c != null && c.IsAlive;

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name)
        => World.Search(name, static (o, n) => o.Name == n, activeOnly: true);

    /// <summary>The first object with this name, active or not.</summary>
    public static SceneObject? FindIncludingInactive(string name)
        => World.Search(name, static (o, n) => o.Name == n);

    /// <summary>The first active object with this tag.</summary>
    public static SceneObject? FindWithTag(string tag)
        => World.Search(tag, static (o, t) => o.Tag == t, activeOnly: true);

    public static List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>Fills <paramref name="into"/> (cleared first) with the active objects of a tag; a caller searching every so often keeps one list.</summary>
    public static List<SceneObject> FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        // The test returns false even on a match, so the search goes on through the remaining
        // objects and its result is ignored. The list and tag travel as the state argument, which
        // lets the lambda be static and capture nothing.
        World.Search((into, tag), static (o, s) => { if (o.Tag == s.tag) s.into.Add(o); return false; }, activeOnly: true);
        return into;
    }

    /// <summary>Every living component of a type in the loaded scenes.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        // Collects through a test that returns false, as in FindAllWithTag. The active filter
        // applies to objects, the IsAlive check to components.
        World.Search(list, static (o, l) =>
        {
            foreach (var c in o.components) if (c is T t && c.IsAlive) l.Add(t);
            return false;
        }, activeOnly: !includeInactive);
        return list;
    }

    /// <summary>
    /// The 0 is an unused state argument. Search yields the object, so the component is looked up a
    /// second time on it.
    /// </summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
        => World.Search(0, static (o, _) => o.GetComponent<T>() != null, activeOnly: !includeInactive)?.GetComponent<T>();

    /// <summary>Destroys an object with its children; with a delay in scaled seconds, later.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0)
    {
        // Null and already destroyed objects are ignored, so destroying twice does no harm. A zero
        // or negative delay destroys before this call returns.
        if (obj is null || !obj.alive) return;
        if (delay > 0) { World.DestroyLater(obj, delay); return; }
        obj.DestroyNow();
    }

    public static void Destroy(Component? c, float delay = 0)
    {
        if (c is null || !c.IsAlive) return;
        if (delay > 0) { World.DestroyLater(c, delay); return; }
        c.Object.RemoveComponent(c);
    }

    /// <summary>Copies a template with its children and components; the copy's references into the template point into the copy.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null)
        => Copy(template, parent, null, null, out _);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Copy(template, parent, position, rotation, out _);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        // The map leads from the template's component to its counterpart in the copy. The
        // component must be alive, because CloneTree skips dead ones and the lookup would then
        // throw.
        Copy(templateComponent.Object, parent, null, null, out var map);
        return (T)map[templateComponent];
    }

    public static T Instantiate<T>(T templateComponent, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        Copy(templateComponent.Object, parent, position, rotation, out var map);
        return (T)map[templateComponent];
    }

    private static SceneObject Copy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.alive) throw new ArgumentException($"Cannot copy destroyed object '{template.Name}'.", nameof(template));
        // Keys are compared by reference, so a component type that overrides Equals cannot be
        // mistaken for another.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var first = new List<SceneObject>(1);
        SceneObject copy;
        // CloneTree announces components before their fields are remapped and the copy is placed.
        // Holding the moments until this block closes keeps them from seeing fields that still
        // point into the template. The list is handed over empty and filled once the copy exists.
        using (World.HoldMoments(first))
        {
            copy = CloneTree(template, parent, map);
            first.Add(copy);
            // A separate pass after the whole tree is cloned, because a field may refer to an
            // object that is cloned later. The map must not gain entries here, as it is being
            // enumerated.
            foreach (var pair in map)
                if (pair.Value is Component c) RemapFields(c, map);
            // CloneTree copied the local pose, which is wrong for a root taken from under a
            // parent. With an unrotated, unscaled parent at x = 10 and a template at local x = 1,
            // the copy gets 11. Scale stays the template's local scale.
            if (position is null && parent is null)
            {
                // A root copy stands where the template stands in the world.
                copy.Transform.LocalPosition = template.Transform.Position;
                copy.Transform.LocalRotation = template.Transform.Rotation;
            }
            // Given positions and rotations are world values, so they are set once the parent is
            // in place and override the copied local pose.
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
        }
        return copy;
    }

    private static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        // Creating the object with its parent links it into the tree at once, so children can be
        // cloned beneath it.
        var dst = new SceneObject(src.Name, parent) { Tag = src.Tag, Layer = src.Layer };
        // Written straight to the field, as SetActive would report a change to World. It is set
        // before components are added, so they meet the final flag.
        dst.activeSelf = src.activeSelf;
        // Object and transform are both mapped, since a field may hold either one.
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (!c.IsAlive) continue;
            var cc = c.CloneForCopy();
            map[c] = cc;
            cc.Attach(dst);
            dst.components.Add(cc);
            World.OnComponentAdded(cc);
        }
        foreach (var ch in src.Transform.children)
            if (ch.Object.alive) CloneTree(ch.Object, dst.Transform, map);
        return dst;
    }

    /// <summary>
    /// Reflection results per component type, kept for later copies. Access is under a lock on the
    /// dictionary itself.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    /// <summary>
    /// Walks up the base types one by one because reflection does not return a base class's private
    /// fields from the derived type. DeclaredOnly keeps inherited fields from being listed twice.
    /// Value-type fields are left out, so they stay as CloneForCopy made them.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // The engine's own bookkeeping in the two base classes is reset by CloneForCopy.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType) list.Add(fi);
            return fieldCache[t] = list.ToArray();
        }
    }

    /// <summary>
    /// Points the copy's references to template objects at their copies, and gives the copy its own
    /// arrays, lists and scene events, so that changing the copy never changes the template.
    /// </summary>
    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            // Strings and other unhandled objects come back as the same reference and need no
            // write.
            var nv = CopyValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    /// <summary>
    /// Decides per value whether to redirect, duplicate or share it. Copies made here are not
    /// recorded in the map, so two fields holding one list end up with a list each.
    /// </summary>
    private static object CopyValue(object v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case SceneObject or Component or Wildroute.Platform.Engine.Transform:
                // A reference to something outside the template has no entry and is kept, so the
                // copy still points at the same outside object.
                return map.TryGetValue(v, out var m) ? m : v;
            case Array arr:
            {
                // The clone is shallow, which is already enough for elements of value types;
                // others are remapped one by one.
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(CopyElement(e, map), i);
                return copy;
            }
            // Matches List<T> exactly; a class derived from it falls through to the later cases.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e is null ? null : CopyElement(e, map));
                return copy;
            }
            case ICopyRemappable r:
                // A SceneEvent, for one, returns a new event whose calls bound to template objects
                // are bound to their copies.
                return r.CopyFor(map);
            default:
                return CopyCollection(v, map) ?? v;
        }
    }

    /// <summary>A copy of a set, dictionary, queue or stack with its comparer kept and its elements remapped; null for anything else.</summary>
    private static object? CopyCollection(object v, Dictionary<object, object> map)
    {
        var type = v.GetType();
        if (!type.IsGenericType) return null;
        var def = type.GetGenericTypeDefinition();
        if (def == typeof(HashSet<>))
        {
            // The element type is known only at run time, and HashSet has no non-generic way to
            // add, so both creation and Add go through reflection.
            var copy = Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(v))!;
            var add = type.GetMethod("Add")!;
            foreach (var e in (IEnumerable)v) add.Invoke(copy, [e is null ? null : CopyElement(e, map)]);
            return copy;
        }
        if (def == typeof(Dictionary<,>))
        {
            var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(v))!;
            // Keys are remapped as well as values, so a dictionary keyed by template objects is
            // keyed by their copies.
            foreach (DictionaryEntry e in (IDictionary)v) copy[CopyElement(e.Key, map)] = e.Value is null ? null : CopyElement(e.Value, map);
            return copy;
        }
        if (def == typeof(Queue<>) || def == typeof(Stack<>))
        {
            var items = new List<object?>();
            foreach (var e in (IEnumerable)v) items.Add(e is null ? null : CopyElement(e, map));
            // With A, B, C pushed in turn, the stack lists C, B, A; reversed and pushed again, C
            // is back on top.
            if (def == typeof(Stack<>)) items.Reverse(); // a stack lists its top first
            var copy = Activator.CreateInstance(type)!;
            var put = type.GetMethod(def == typeof(Queue<>) ? "Enqueue" : "Push")!;
            foreach (var e in items) put.Invoke(copy, [e]);
            return copy;
        }
        return null;
    }

    /// <summary>
    /// Goes one level only: a list inside a list is returned as is and stays shared with the
    /// template.
    /// </summary>
    private static object CopyElement(object e, Dictionary<object, object> map)
        => e is SceneObject or Component or Wildroute.Platform.Engine.Transform ? (map.TryGetValue(e, out var m) ? m : e) : e;

    // ---- internals ----

    internal void SetActiveSelfRaw(bool v) => activeSelf = v;

    internal void AttachToRoots() => Scene?.roots.Add(this);

    /// <summary>
    /// Must run while the parent link is intact, since that link tells whether this object is
    /// listed as a root.
    /// </summary>
    internal void DetachFromRoots() { if (Transform.Parent is null) Scene?.roots.Remove(this); }

    /// <summary>
    /// Changes only the Scene values; callers move the root between the roots lists themselves.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        Scene = s;
        foreach (var c in Transform.children) c.Object.SetSceneRecursive(s);
    }

    /// <summary>
    /// To be called after the parent has changed, with the activity read before it. An active
    /// object moved under an inactive parent passes true and now reads false, so World is told. An
    /// object left without a parent keeps its scene.
    /// </summary>
    internal void OnHierarchyChanged(bool wasActive)
    {
        if (Transform.Parent != null) SetSceneRecursive(Transform.Parent.Object.Scene);
        bool now = ActiveInHierarchy;
        if (wasActive != now) World.OnActiveChanged(this, now);
    }

    internal void RemoveComponent(Component c)
    {
        // World is told while the component is still listed, so it can still be found through the
        // object's list.
        World.OnComponentRemoved(c);
        components.Remove(c);
    }

    /// <summary>Dies without moments (a reset engine forgets its old objects).</summary>
    internal void KillSilently()
    {
        // Sets the flags directly, without calling World, and leaves the lists as they are.
        foreach (var ch in Transform.children) ch.Object.KillSilently();
        foreach (var c in components) { c.alive = false; c.enableCalled = false; }
        alive = false;
    }

    internal bool heldPending;

    internal void DestroyNow()
    {
        // The dying check stops a second run when code called by the moments below destroys this
        // same object again.
        if (!alive || dying) return;
        // Read before dying is set, because from then on ActiveInHierarchy is false and the change
        // would go unnoticed.
        bool wasActive = ActiveInHierarchy;
        dying = true;
        if (wasActive) World.OnActiveChanged(this, false);
        // Runs after the tree was reported inactive, so that change reaches World while the
        // objects are still alive.
        DestroyTree();
        DetachFromRoots();
        Transform.DetachParentOnly();
    }

    private void DestroyTree()
    {
        // Works on snapshots, as code run on removal may change the lists. Children go first: with
        // a root, child and grandchild, the grandchild dies first and the root last.
        foreach (var ch in Transform.children.ToArray()) ch.Object.DestroyTree();
        foreach (var c in components.ToArray()) World.OnComponentRemoved(c);
        // Cleared only after the components are removed, so this object still counts as alive
        // while they go.
        alive = false;
        World.ForgetObject(this);
    }
}

/// <summary>A field value that a template copy gives its own version of (scene events).</summary>
internal interface ICopyRemappable
{
    /// <summary>
    /// The map leads from template objects to their copies and is only to be read. The result
    /// replaces the field's value, so it has to be of a type the field accepts.
    /// </summary>
    object CopyFor(IReadOnlyDictionary<object, object> map);
}
