/*
 * Works out, by reflection, a bit mask of the contact messages a component's class really
 * overrides, so callers can test one int per message. Of first rules out types whose TypeInfo
 * reports neither message group, then looks in a cache shared by all threads, and only on a miss
 * asks Bit about each message.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Ragyard.Engine;

/// <summary>
/// Which of the six contact messages a component type overrides. A type that only wants
/// OnCollisionEnter must not make the world build a Collision for every touching pair every step.
/// </summary>
internal static class MessageMask
{
    public const int CollisionEnter = 1;
    public const int CollisionStay = 2;
    public const int CollisionExit = 4;
    public const int TriggerEnter = 8;
    public const int TriggerStay = 16;
    public const int TriggerExit = 32;

    private static readonly ConcurrentDictionary<Type, int> cache = new();

    public static int Of(Component c)
    {
        var info = c.TypeInfo;
        if (!info.hasCollisionMessages && !info.hasTriggerMessages)
        {
            return 0;
        }
        var type = c.GetType();
        lock (cache)
        {
            if (cache.TryGetValue(type, out var known))
            {
                return known;
            }
        }
        // Runs outside the lock, so two threads may both compute a new type; they store the same
        // value. Overriding OnCollisionEnter and OnTriggerExit gives 1 | 32 = 33.
        var mask = Bit(type, nameof(Component.OnCollisionEnter), typeof(Collision), CollisionEnter)
            | Bit(type, nameof(Component.OnCollisionStay), typeof(Collision), CollisionStay)
            | Bit(type, nameof(Component.OnCollisionExit), typeof(Collision), CollisionExit)
            | Bit(type, nameof(Component.OnTriggerEnter), typeof(Collider), TriggerEnter)
            | Bit(type, nameof(Component.OnTriggerStay), typeof(Collider), TriggerStay)
            | Bit(type, nameof(Component.OnTriggerExit), typeof(Collider), TriggerExit);
        lock (cache)
        {
            cache[type] = mask;
        }
        return mask;
    }

    private static int Bit(Type type, string name, Type parameter, int bit)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null, [parameter], null);
        // An override inherited from a class between Component and this type counts too.
        return m != null && m.DeclaringType != typeof(Component) ? bit : 0;
    }
}
