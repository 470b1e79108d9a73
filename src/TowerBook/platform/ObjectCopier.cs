using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace TowerBook.Platform;

/// <summary>
/// Copies components for template copies: every instance field is copied, then references into the template
/// (scene objects, their transforms, components, and scene events holding them) are remapped to the copy.
/// Arrays, lists, dictionaries and sets are copied too, with their items remapped, so that a copy never shares
/// a collection with its template. Other objects are shared; a component that owns one copies it in OnCopied.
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
            case SceneObject or Component or Transform:
                return remap(value);
            case IRemappable r:
                return r.CopyRemapped(remap);
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                if (arr.GetType().GetElementType()!.IsValueType || copy.Length == 0) return copy;
                // Walks every index of an array of any rank (a grid of buttons is a two-dimensional array).
                var index = new int[copy.Rank];
                for (var d = 0; d < index.Length; d++) index[d] = copy.GetLowerBound(d);
                for (var n = 0; n < copy.Length; n++)
                {
                    if (copy.GetValue(index) is { } item) copy.SetValue(RemapValue(item, remap), index);
                    for (var d = index.Length - 1; d >= 0; d--)
                    {
                        if (++index[d] <= copy.GetUpperBound(d)) break;
                        index[d] = copy.GetLowerBound(d);
                    }
                }
                return copy;
            }
            default:
                return CopyCollection(value, remap) ?? value;
        }
    }

    /// <summary>A copy of a list, dictionary or set with its items remapped; null for anything else.</summary>
    private static object? CopyCollection(object value, Func<object?, object?> remap)
    {
        var type = value.GetType();
        if (!type.IsGenericType) return null;
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>)
            || (value is IList { IsReadOnly: false, IsFixedSize: false } && type.GetConstructor(Type.EmptyTypes) is not null
                && IsReferenceHolder(type.GetGenericArguments()[0])))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) copy.Add(item is null ? null : RemapValue(item, remap));
            return copy;
        }
        if (definition == typeof(Dictionary<,>))
        {
            var comparer = type.GetProperty(nameof(Dictionary<int, int>.Comparer))!.GetValue(value);
            var copy = (IDictionary)Activator.CreateInstance(type, comparer)!;
            foreach (DictionaryEntry entry in (IDictionary)value)
                copy.Add(RemapValue(entry.Key, remap)!, entry.Value is null ? null : RemapValue(entry.Value, remap));
            return copy;
        }
        if (definition == typeof(HashSet<>))
        {
            var comparer = type.GetProperty(nameof(HashSet<int>.Comparer))!.GetValue(value);
            var copy = Activator.CreateInstance(type, comparer)!;
            var add = type.GetMethod(nameof(HashSet<int>.Add))!;
            foreach (var item in (IEnumerable)value) add.Invoke(copy, [item is null ? null : RemapValue(item, remap)]);
            return copy;
        }
        return null;
    }

    private static bool IsReferenceHolder(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t)
        || typeof(IRemappable).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface;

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
