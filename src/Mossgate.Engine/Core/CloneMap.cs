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

    /// <summary>The tree copied is a template (not a live entity): what it holds is fixed once content is built.</summary>
    public bool CopiesTemplate { get; internal set; }

    internal void Add(object original, object copy) => _map[original] = copy;

    internal void Clear()
    {
        _map.Clear();
        CopiesTemplate = false;
    }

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
    public static Component ShallowCopy(Component original) => original.MemberwiseCopy();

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
                if (d.Target is { } target && map.Contains(target) && d.HasSingleTarget)
                    f.SetValue(copy, Delegate.CreateDelegate(d.GetType(), map.Map(target), d.Method));
            }
            else if (value is Array array)
            {
                // An empty array holds nothing to own or remap, so the copy may share it.
                if (array.Length == 0) continue;
                var copyArray = (Array)array.Clone();
                // Elements of a value type hold no references into the tree; reading them would only box.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copyArray.Length; i++)
                    {
                        var item = copyArray.GetValue(i);
                        if (item is not null) copyArray.SetValue(map.Map(item), i);
                    }
                }
                f.SetValue(copy, copyArray);
            }
            else if (value is IList list && value.GetType().IsGenericType &&
                     value.GetType().GetGenericTypeDefinition() == typeof(List<>))
            {
                var copyList = ListFactory(value.GetType())(list.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    copyList.Add(item is null ? null : map.Map(item));
                }
                f.SetValue(copy, copyList);
            }
        }
    }

    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListFactories = new();

    // Reflection's constructor lookup allocates on every call; a spawn copies lists often enough to notice.
    private static Func<int, IList> ListFactory(Type listType) => ListFactories.GetOrAdd(listType, static t =>
        typeof(ComponentCloner).GetMethod(nameof(NewList), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate<Func<int, IList>>());

    private static IList NewList<T>(int capacity) => new List<T>(capacity);

    private static bool IsEngineObject(object o) => o is Entity or Transform or Component;
}
