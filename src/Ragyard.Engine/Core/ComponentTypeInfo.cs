/*
 * Reflects over a component type, paying the cost once per type. Get looks in a process-wide cache
 * and, on a miss, runs the private constructor, which fills the hook flags through Overrides and
 * builds the Create delegate. FindMethod works lazily instead, adding each name asked for to a
 * table on the instance.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Ragyard.Engine;

/// <summary>
/// What the scene needs to know about a component type, worked out once: which hooks it overrides
/// (so thousands of components with no Update cost nothing per frame) and a fast constructor.
/// </summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> cache = new();

    public readonly Type type;
    public readonly bool hasUpdate;
    public readonly bool hasFixedUpdate;
    public readonly bool hasLateUpdate;
    public readonly bool hasCollisionMessages;
    public readonly bool hasTriggerMessages;
    public readonly Func<object> Create;
    /// <summary>
    /// Keeps null for names that were not found, so a miss is not searched again; used under its
    /// own lock.
    /// </summary>
    private readonly Dictionary<string, MethodInfo?> methods = new();

    private ComponentTypeInfo(Type type)
    {
        this.type = type;
        hasUpdate = Overrides(type, nameof(Component.Update));
        hasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        hasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        hasCollisionMessages = Overrides(type, nameof(Component.OnCollisionEnter))
            || Overrides(type, nameof(Component.OnCollisionStay))
            || Overrides(type, nameof(Component.OnCollisionExit));
        hasTriggerMessages = Overrides(type, nameof(Component.OnTriggerEnter))
            || Overrides(type, nameof(Component.OnTriggerStay))
            || Overrides(type, nameof(Component.OnTriggerExit));
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null || type.IsAbstract)
        {
            // The failure waits until Create is called, so an abstract type can still be cached
            // and asked for its flags.
            Create = () => throw new InvalidOperationException($"{type.Name} needs a parameterless constructor");
        }
        else
        {
            Create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        }
    }

    public static ComponentTypeInfo Get(Type type)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(type, out var info))
            {
                info = new ComponentTypeInfo(type);
                cache[type] = info;
            }
            return info;
        }
    }

    /// <summary>A parameter-less instance method by name (public or not, declared anywhere up the chain), for named delayed calls.</summary>
    public MethodInfo? FindMethod(string name)
    {
        lock (methods)
        {
            if (!methods.TryGetValue(name, out var m))
            {
                // Climbs one class at a time because reflection on a derived type does not return
                // its base classes' private methods; the most derived match wins.
                for (var t = type; t != null && m == null; t = t.BaseType)
                {
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                }
                methods[name] = m;
            }
            return m;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        // The prefix picks the parameter type: OnTriggerExit is looked up with a Collider, Update
        // with none. A hook taking anything else would not be found and would count as not
        // overridden.
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null,
            name.StartsWith("OnCollision") ? [typeof(Collision)] : name.StartsWith("OnTrigger") ? [typeof(Collider)] : Type.EmptyTypes, null);
        // An override inherited from a class between Component and this type counts too.
        return m != null && m.DeclaringType != typeof(Component);
    }
}
