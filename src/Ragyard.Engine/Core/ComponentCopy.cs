using System.Collections.Concurrent;
using System.Reflection;

namespace Ragyard.Engine;

/// <summary>
/// Copies one component's values onto another, the way the game's tools copy a liquid or a blade:
/// a shallow copy (references shared), engine bookkeeping and runtime handles left alone.
/// </summary>
public static class ComponentCopy
{
    private static readonly ConcurrentDictionary<Type, (PropertyInfo[] props, FieldInfo[] fields)> members = new();

    /// <summary>Adds a component of the source's type to <paramref name="destination"/> and copies every field into it.</summary>
    public static Component CopyComponent(Component source, SceneObject destination)
    {
        var copy = (Component)ComponentTypeInfo.Get(source.GetType()).Create();
        destination.Attach(copy);
        foreach (var f in Members(source.GetType()).fields)
        {
            f.SetValue(copy, f.GetValue(source));
        }
        copy.enabled = source.enabled;
        copy.RunAddedLifecycle();
        return copy;
    }

    /// <summary>
    /// Copies every writable property (a setter that throws is skipped), then every field, of
    /// <paramref name="other"/> into <paramref name="comp"/>; null when their types differ.
    /// </summary>
    public static T? GetCopyOf<T>(this T comp, T other) where T : Component
    {
        var type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }
        var (props, fields) = Members(type);
        foreach (var p in props)
        {
            try
            {
                p.SetValue(comp, p.GetValue(other));
            }
            catch (Exception)
            {
                // Some setters refuse values outside a live scene; the field pass below still copies the data.
            }
        }
        foreach (var f in fields)
        {
            f.SetValue(comp, f.GetValue(other));
        }
        return comp;
    }

    /// <summary>Adds a component of <paramref name="toAdd"/>'s type to <paramref name="target"/> and fills it with <see cref="GetCopyOf{T}"/>.</summary>
    public static T AddCopiedComponent<T>(SceneObject target, T toAdd) where T : Component
    {
        var added = (T)target.AddComponent(toAdd.GetType());
        return added.GetCopyOf(toAdd) ?? added;
    }

    private static (PropertyInfo[] props, FieldInfo[] fields) Members(Type type)
    {
        lock (members)
        {
            if (members.TryGetValue(type, out var m))
            {
                return m;
            }
            var props = type.GetProperties(BindingFlags.Instance | BindingFlags.Public)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                    && p.SetMethod!.IsPublic && p.DeclaringType != typeof(Component) && p.DeclaringType != typeof(EngineObject))
                .ToArray();
            m = (props, ObjectCopier.CopyableFields(type));
            members[type] = m;
            return m;
        }
    }
}
