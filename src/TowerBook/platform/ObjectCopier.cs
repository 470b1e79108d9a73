using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TowerBook.Platform;

/// <summary>
/// Copies components for template copies: every instance field is copied, then references into the template
/// (scene objects, components, and arrays, lists and scene events holding them) are remapped to the copy.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConditionalWeakTable<Type, FieldInfo[]> FieldCache = [];
    private static readonly MethodInfo CloneMethod = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Component ShallowCopy(Component c) => (Component)CloneMethod.Invoke(c, null)!;

    public static void RemapFields(object target, Func<object?, object?> remap)
    {
        foreach (var f in Fields(target.GetType()))
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = RemapValue(value, remap);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object? RemapValue(object value, Func<object?, object?> remap)
    {
        switch (value)
        {
            case SceneObject or Component:
                return remap(value);
            case IRemappable r:
                return r.CopyRemapped(remap);
            case Array arr when IsReferenceHolder(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item) copy.SetValue(RemapValue(item, remap), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && IsReferenceHolder(value.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(item is null ? null : RemapValue(item, remap));
                return copy;
            }
            default:
                return value;
        }
    }

    private static bool IsReferenceHolder(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(IRemappable).IsAssignableFrom(t)
        || t == typeof(object) || t.IsInterface;

    private static FieldInfo[] Fields(Type type) => FieldCache.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return [.. list];
    });
}

/// <summary>A value held by a component that carries references and knows how to copy itself for a template copy.</summary>
public interface IRemappable
{
    object CopyRemapped(Func<object?, object?> remap);
}
