/*
 * Duplicates a scene object tree in two passes. CloneNode first builds the whole new hierarchy and
 * records which original became which copy in one map; CopyTree then runs a per-type field copier
 * over the component pairs, and CopyContext.Remap uses the map to redirect references. Every node
 * and component copy must exist before the first field is copied, because a field may refer to any
 * place in the tree. Copiers, remap decisions and record factories are cached per type in static
 * dictionaries, each guarded by its own lock.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Ragyard.Engine;

/// <summary>
/// Deep copy of an object tree (Instantiate). Every component field is copied: references to
/// objects, transforms and components inside the copied tree are pointed at their copies, those
/// outside are shared (textures, clips, templates, other objects); arrays, lists, dictionaries and
/// [Serializable] records of our own are copied by value; delegates bound to components of the
/// tree are rebound to the copies. Fields marked [NonSerialized] keep the fresh instance's value,
/// which is how runtime handles (physics bodies, caches) stay private to each copy.
/// </summary>
internal static class ObjectCopier
{
    /// <summary>
    /// Copies fields into an instance that already exists; structs must arrive boxed, so that
    /// writes reach the caller's box.
    /// </summary>
    private delegate void FieldCopy(object src, object dst, CopyContext ctx);

    private static readonly ConcurrentDictionary<Type, FieldCopy> copiers = new();
    private static readonly ConcurrentDictionary<Type, bool> needsRemapCache = new();
    /// <summary>
    /// A null entry records that the type has no usable parameterless constructor, so the lookup
    /// isn't repeated.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<object>?> recordFactories = new();

    public static SceneObject CopyTree(SceneObject original, Scene? scene, Transform? parent, out Dictionary<object, object> map)
    {
        // Keys are compared by identity, so two distinct records that count as equal still get
        // separate copies.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneNode(original, scene, map, pairs);
        // A parent takes precedence over the scene's root list; with neither, the new tree stays
        // detached.
        if (parent != null)
        {
            parent.AddChildRaw(root.transform);
        }
        else
        {
            scene?.AddRoot(root);
        }
        var ctx = new CopyContext(map);
        foreach (var (src, dst) in pairs)
        {
            // The copier is chosen by the runtime type, so fields declared in subclasses are
            // included.
            Copier(src.GetType())(src, dst, ctx);
        }
        return root;
    }

    /// <summary>Runs Awake and OnEnable through the new tree, parents first.</summary>
    public static void Activate(SceneObject root)
    {
        root.RefreshActiveState();
        // Raises the scene's component version, which makes FindObjectsOfType rebuild its cached
        // arrays.
        root.scene?.MarkComponentsChanged();
    }

    private static SceneObject CloneNode(SceneObject src, Scene? scene, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.name, scene, raw: true)
        {
            tag = src.tag,
            layer = src.layer,
        };
        dst.SetActiveSelfRaw(src.activeSelf);
        dst.transform.CopyLocalFrom(src.transform);
        // Both the object and its transform are mapped, since a field may hold either.
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            // Destroyed components and children get no map entry, so a copied field that refers to
            // one keeps pointing at the original.
            if (c.destroyed)
            {
                continue;
            }
            var copy = (Component)c.TypeInfo.Create();
            // Set by hand because CopyableFields stops at Component, so the field copier never
            // sees state declared there.
            copy.sceneObject = dst;
            copy.enabled = c.enabled;
            dst.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.transform.children)
        {
            if (child.sceneObject.destroyed)
            {
                continue;
            }
            var cc = CloneNode(child.sceneObject, scene, map, pairs);
            dst.transform.AddChildRaw(cc.transform);
        }
        return dst;
    }

    /// <summary>Instance fields of a type and its bases below the engine's own Component bookkeeping, not [NonSerialized].</summary>
    public static FieldInfo[] CopyableFields(Type type)
    {
        var list = new List<FieldInfo>();
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Add(t);
        }
        // Base classes first, so copies assign in declaration order.
        for (var i = chain.Count - 1; i >= 0; i--)
        {
            // Reflection on a derived type leaves out its bases' private fields, so each level is
            // asked for only what it declares; this also keeps inherited fields from being listed
            // twice.
            foreach (var f in chain[i].GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] is our marker for runtime-only fields, not a serializer switch
                if ((f.Attributes & FieldAttributes.NotSerialized) == 0)
#pragma warning restore SYSLIB0050
                {
                    list.Add(f);
                }
            }
        }
        return list.ToArray();
    }

    private static FieldCopy Copier(Type type)
    {
        // The copier is built inside this lock, and building takes the needsRemapCache lock.
        // NeedsRemap never calls back into Copier, so the two locks are always taken in the same
        // order.
        lock (copiers)
        {
            if (!copiers.TryGetValue(type, out var copier))
            {
                copier = BuildCopier(type);
                copiers[type] = copier;
            }
            return copier;
        }
    }

    private static FieldCopy BuildCopier(Type type)
    {
        var fields = CopyableFields(type);
        if (type.IsValueType)
        {
            // Boxed structs are written through reflection so the writes land in the box.
            return (src, dst, ctx) =>
            {
                foreach (var f in fields)
                {
                    var v = f.GetValue(src);
                    f.SetValue(dst, NeedsRemap(f.FieldType) ? ctx.Remap(v) : v);
                }
            };
        }
        // Classes get a compiled delegate that casts both objects once and then assigns field by
        // field.
        var s = Expression.Parameter(typeof(object), "src");
        var d = Expression.Parameter(typeof(object), "dst");
        var ctxParam = Expression.Parameter(typeof(CopyContext), "ctx");
        var ts = Expression.Variable(type, "s");
        var td = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(ts, Expression.Convert(s, type)),
            Expression.Assign(td, Expression.Convert(d, type)),
        };
        var readOnly = new List<FieldInfo>();
        var remap = typeof(CopyContext).GetMethod(nameof(CopyContext.Remap))!;
        foreach (var f in fields)
        {
            // Expression trees can't assign readonly fields, so these are set through reflection
            // after the compiled part has run.
            if (f.IsInitOnly)
            {
                readOnly.Add(f);
                continue;
            }
            Expression value = Expression.Field(ts, f);
            // Decided once, from the declared type, while the copier is built. An object or
            // interface field counts as needing Remap, which then looks at the actual value.
            if (NeedsRemap(f.FieldType))
            {
                // Remap takes and returns object, so the value is boxed if necessary and cast back
                // to the field's type.
                value = Expression.Convert(Expression.Call(ctxParam, remap, Expression.Convert(value, typeof(object))), f.FieldType);
            }
            body.Add(Expression.Assign(Expression.Field(td, f), value));
        }
        var compiled = Expression.Lambda<FieldCopy>(Expression.Block([ts, td], body), s, d, ctxParam).Compile();
        if (readOnly.Count == 0)
        {
            return compiled;
        }
        return (src, dst, ctx) =>
        {
            compiled(src, dst, ctx);
            foreach (var f in readOnly)
            {
                var v = f.GetValue(src);
                f.SetValue(dst, NeedsRemap(f.FieldType) ? ctx.Remap(v) : v);
            }
        };
    }

    /// <summary>False for types whose values are always copied or shared as they are (numbers, strings, assets).</summary>
    internal static bool NeedsRemap(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsPointer)
        {
            return false;
        }
        lock (needsRemapCache)
        {
            if (needsRemapCache.TryGetValue(t, out var known))
            {
                return known;
            }
            // Assume no while recursing, so self-referencing structs terminate.
            needsRemapCache[t] = false;
        }
        bool result;
        // Only structs are searched field by field: one holding two floats gives false, one
        // holding a float and a component gives true. Classes are judged by their kind alone.
        if (t.IsValueType)
        {
            result = false;
            foreach (var f in CopyableFields(t))
            {
                if (NeedsRemap(f.FieldType))
                {
                    result = true;
                    break;
                }
            }
        }
        else if (t.IsSealed && !t.IsArray && !typeof(Delegate).IsAssignableFrom(t) && !t.IsGenericType
            && !typeof(EngineObject).IsAssignableFrom(t) && t != typeof(Transform) && !IsOwnRecord(t))
        {
            result = false;
        }
        else
        {
            result = true;
        }
        lock (needsRemapCache)
        {
            needsRemapCache[t] = result;
        }
        return result;
    }

    internal static bool IsOwnRecord(Type t)
    {
        if (!t.IsClass || typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t))
        {
            return false;
        }
        // A type without a namespace can still count as our own.
        var ns = t.Namespace ?? "";
        if (ns.StartsWith("System", StringComparison.Ordinal) || ns.StartsWith("Microsoft", StringComparison.Ordinal))
        {
            return false;
        }
        // The attribute must be on the type itself; an unmarked subclass of a marked record is
        // shared, not copied.
        return t.IsDefined(typeof(SerializableAttribute), false);
    }

    /// <summary>The state of one deep copy: what has been copied to what.</summary>
    internal sealed class CopyContext(Dictionary<object, object> map)
    {
        public object? Remap(object? value)
        {
            if (value == null)
            {
                return null;
            }
            // Looking here first preserves sharing: two fields holding the same list end up with
            // the same copied list.
            if (map.TryGetValue(value, out var mapped))
            {
                return mapped;
            }
            switch (value)
            {
                // Reached only when the map has no copy, so the reference is shared with the
                // original.
                case EngineObject:
                case Transform:
                case string:
                    return value;
                case Delegate del:
                    return RemapDelegate(del);
                case Array array:
                    return CopyArray(array);
            }
            var type = value.GetType();
            if (type.IsValueType)
            {
                if (!NeedsRemap(type))
                {
                    return value;
                }
                // The box starts zeroed and no constructor runs, so a struct's [NonSerialized]
                // fields come out as defaults.
                var box = RuntimeHelpers.GetUninitializedObject(type);
                Copier(type)(value, box, this);
                return box;
            }
            if (type.IsGenericType)
            {
                // Only these exact generic types are copied as collections; others, such as
                // SortedDictionary, fall through to the record test and are shared if they fail
                // it.
                var def = type.GetGenericTypeDefinition();
                if (def == typeof(List<>))
                {
                    return CopyList((IList)value, type);
                }
                if (def == typeof(Dictionary<,>))
                {
                    return CopyDictionary((IDictionary)value, type);
                }
                if (def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
                {
                    return CopyEnumerable(value, type, def == typeof(Stack<>));
                }
            }
            if (IsOwnRecord(type))
            {
                var copy = CreateRecord(type);
                // Registered before its fields are copied: a record whose field points back to
                // itself finds this copy instead of recursing forever.
                map[value] = copy;
                Copier(type)(value, copy, this);
                return copy;
            }
            return value;
        }

        private Delegate RemapDelegate(Delegate del)
        {
            // Each handler in a multicast delegate has its own target, so they are examined singly
            // and recombined in order. With handlers on a component inside the tree and one
            // outside, the first is rebound and the second kept. Static handlers have no target
            // and stay as they are.
            var list = del.GetInvocationList();
            Delegate? result = null;
            var changed = false;
            foreach (var single in list)
            {
                var target = single.Target;
                var piece = single;
                if (target != null && map.TryGetValue(target, out var mappedTarget))
                {
                    piece = Delegate.CreateDelegate(single.GetType(), mappedTarget, single.Method);
                    changed = true;
                }
                result = Delegate.Combine(result, piece);
            }
            // When nothing was rebound, the original delegate is reused.
            return changed ? result! : del;
        }

        private Array CopyArray(Array array)
        {
            var elementType = array.GetType().GetElementType()!;
            // Elements that need no remapping allow a plain shallow clone, which is still
            // registered so that other references to the array share it.
            if (!NeedsRemap(elementType))
            {
                var clone = (Array)array.Clone();
                map[array] = clone;
                return clone;
            }
            var copy = Array.CreateInstance(elementType, array.Length);
            // Registered before filling, so elements that lead back to this array find the copy.
            map[array] = copy;
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(Remap(array.GetValue(i)), i);
            }
            return copy;
        }

        private IList CopyList(IList list, Type type)
        {
            var elementType = type.GetGenericArguments()[0];
            // The argument is a capacity, not a length: for three items the copy starts empty with
            // room for three.
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            map[list] = copy;
            var remap = NeedsRemap(elementType);
            for (var i = 0; i < list.Count; i++)
            {
                copy.Add(remap ? Remap(list[i]) : list[i]);
            }
            return copy;
        }

        private IDictionary CopyDictionary(IDictionary dict, Type type)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[dict] = copy;
            foreach (DictionaryEntry e in dict)
            {
                // Keys are remapped too, so a dictionary keyed by components of the tree ends up
                // keyed by their copies.
                copy[Remap(e.Key)!] = Remap(e.Value);
            }
            return copy;
        }

        private object CopyEnumerable(object source, Type type, bool reverse)
        {
            var items = new List<object?>();
            foreach (var item in (IEnumerable)source)
            {
                items.Add(Remap(item));
            }
            // A stack enumerates from the top, but its constructor pushes in the order given.
            // After pushing 1, 2, 3 the items read 3, 2, 1; reversing them puts 3 back on top.
            if (reverse)
            {
                items.Reverse();
            }
            var elementType = type.GetGenericArguments()[0];
            // The collection's constructor expects a sequence of the exact element type, so the
            // items move from the object list into a typed one.
            var typed = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elementType))!;
            foreach (var i in items)
            {
                typed.Add(i);
            }
            var copy = Activator.CreateInstance(type, typed)!;
            // The constructor needs the finished contents, so registration comes last; later
            // references to the same collection reuse this copy.
            map[source] = copy;
            return copy;
        }

        private static object CreateRecord(Type type)
        {
            Func<object>? factory;
            lock (recordFactories)
            {
                if (!recordFactories.TryGetValue(type, out factory))
                {
                    // Private constructors count as well. Running one gives [NonSerialized] fields
                    // their initial values.
                    var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                    factory = ctor == null || type.IsAbstract
                        ? null
                        : Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
                    recordFactories[type] = factory;
                }
            }
            // Without a factory the record starts zeroed, and the field copier then fills
            // everything except its [NonSerialized] fields.
            return factory != null ? factory() : RuntimeHelpers.GetUninitializedObject(type);
        }
    }
}
