using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Mossgate.Engine.Core;

/// <summary>
/// The original-to-copy map of one spawn: entities, transforms and components of the template tree.
/// References to anything outside the tree (other templates, data tables, scene objects) are kept as they are.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of <paramref name="original"/> when it belongs to the copied tree, else the original.</summary>
    public T Map<T>(T original) where T : class =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original!;

    public bool Contains(object original) => _map.ContainsKey(original);
}

/// <summary>
/// Copies the fields of a component and points tree-internal references into the copy. Arrays and lists are
/// copied too (each copy owns its collections); other objects, such as data tables, stay shared.
/// </summary>
internal static class ComponentCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static Component ShallowCopy(Component original) => (Component)CloneMethod.Invoke(original, null)!;

    /// <summary>Fields declared below <see cref="Component"/> that may hold engine references.</summary>
    private static FieldInfo[] ReferenceFields(Type type) => Fields.GetOrAdd(type, t =>
    {
        var list = new List<FieldInfo>();
        for (var c = t; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    public static void Remap(Component copy, CloneMap map)
    {
        foreach (var f in ReferenceFields(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            if (IsEngineObject(value))
            {
                if (map.Contains(value)) f.SetValue(copy, map.Map(value));
            }
            else if (value is Delegate d)
            {
                // A handler bound to a component of the tree must call the copy, not the template.
                if (d.Target is { } target && map.Contains(target) && d.GetInvocationList().Length == 1)
                    f.SetValue(copy, Delegate.CreateDelegate(d.GetType(), map.Map(target), d.Method));
            }
            else if (value is Array array)
            {
                var copyArray = (Array)array.Clone();
                for (int i = 0; i < copyArray.Length; i++)
                {
                    var item = copyArray.GetValue(i);
                    if (item is not null) copyArray.SetValue(map.Map(item), i);
                }
                f.SetValue(copy, copyArray);
            }
            else if (value is IList list && value.GetType().IsGenericType &&
                     value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copyList = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copyList.Add(item is null ? null : map.Map(item));
                f.SetValue(copy, copyList);
            }
        }
    }

    private static bool IsEngineObject(object o) => o is Entity or Transform or Component;
}
