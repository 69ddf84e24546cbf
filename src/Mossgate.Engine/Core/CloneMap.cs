using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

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
    private static readonly ConcurrentDictionary<Type, Action<Component, CloneMap>> Remappers = new();

    public static Component ShallowCopy(Component original) => original.MemberwiseCopy();

    /// <summary>Points the copy's fields into the copied tree; the code doing it is made once per component type.</summary>
    public static void Remap(Component copy, CloneMap map) => Remappers.GetOrAdd(copy.GetType(), BuildRemapper)(copy, map);

    /// <summary>Fields declared below <see cref="Component"/> whose declared type can hold something a copy remaps.</summary>
    private static List<FieldInfo> RemappedFields(Type type)
    {
        var list = new List<FieldInfo>();
        for (var c = type; c is not null && c != typeof(Component); c = c.BaseType)
        {
            foreach (var f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (MayHoldRemapped(f.FieldType)) list.Add(f);
        }
        return list;
    }

    // A class field holds its own type or a subclass, so a data table can never hold an entity, a delegate,
    // an array or a list, and costs a copy nothing. Only exact List<T> is copied, as a subclass keeps its own rules.
    private static bool MayHoldRemapped(Type t) =>
        !t.IsValueType && !t.IsPointer && t != typeof(string) &&
        (t.IsInterface || t == typeof(object) || IsEngineType(t) || typeof(Delegate).IsAssignableFrom(t) ||
         t.IsArray || t == typeof(Array) || t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));

    private static bool IsEngineType(Type t) =>
        typeof(Entity).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static readonly Action<Component, CloneMap> Nothing = static (_, _) => { };

    /// <summary>
    /// Emits, for one component type, <c>field = Helper(field, map)</c> for each remapped field, the helper chosen
    /// by the field's declared type. Field reflection on every copy was a fifth of a zombie's spawn.
    /// </summary>
    private static Action<Component, CloneMap> BuildRemapper(Type type)
    {
        var fields = RemappedFields(type);
        if (fields.Count == 0) return Nothing;
        // Skipping visibility lets the code write private and read-only fields, as field reflection does.
        var method = new DynamicMethod("Remap" + type.Name, null, [typeof(Component), typeof(CloneMap)], typeof(ComponentCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var self = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, self);
        foreach (var f in fields)
        {
            var helper = HelperFor(f.FieldType);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldloc, self);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Call, helper);
            if (helper.ReturnType != f.FieldType) il.Emit(OpCodes.Castclass, f.FieldType);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<Component, CloneMap>>();
    }

    private static MethodInfo HelperFor(Type t)
    {
        if (IsEngineType(t)) return Helper(nameof(RemapEngine), t);
        if (t.IsSZArray && t.GetElementType()!.IsValueType) return Helper(nameof(CopyValueArrayField), null);
        if (t.IsSZArray) return Helper(nameof(RemapRefArray), null);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var item = t.GetGenericArguments()[0];
            return Helper(item.IsValueType ? nameof(CopyValueList) : nameof(RemapRefList), item);
        }
        return Helper(nameof(RemapAny), null);
    }

    private static MethodInfo Helper(string name, Type? typeArgument)
    {
        var m = typeof(ComponentCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        return typeArgument is null ? m : m.MakeGenericMethod(typeArgument);
    }

    private static T RemapEngine<T>(T value, CloneMap map) where T : class => map.Map(value);

    // An empty array holds nothing to own or remap, so the copy may share it.
    private static Array? CopyValueArray(Array? array) => array is null || array.Length == 0 ? array : (Array)array.Clone();

    private static Array? CopyValueArrayField(Array? array, CloneMap map) => CopyValueArray(array);

    private static object[]? RemapRefArray(object[]? array, CloneMap map)
    {
        if (array is null || array.Length == 0) return array;
        var copy = (object[])array.Clone();
        for (int i = 0; i < copy.Length; i++)
            if (copy[i] is { } item) copy[i] = map.Map(item);
        return copy;
    }

    private static List<T>? CopyValueList<T>(List<T>? list, CloneMap map) where T : struct
    {
        if (list is null || list.GetType() != typeof(List<T>)) return list;
        var copy = new List<T>(list.Count);
        copy.AddRange(list);
        return copy;
    }

    private static List<T>? RemapRefList<T>(List<T>? list, CloneMap map) where T : class
    {
        if (list is null || list.GetType() != typeof(List<T>)) return list;
        var copy = new List<T>(list.Count);
        for (int i = 0; i < list.Count; i++) copy.Add(map.Map(list[i]));
        return copy;
    }

    /// <summary>A field whose declared type says little (object, an interface, a delegate): decided by what it holds.</summary>
    private static object? RemapAny(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case Entity or Transform or Component:
                return map.Map(value);
            case Delegate d:
                // A handler bound to a component of the tree must call the copy, not the template.
                return d.Target is { } target && map.Contains(target) && d.HasSingleTarget
                    ? Delegate.CreateDelegate(d.GetType(), map.Map(target), d.Method)
                    : d;
            case object[] refs:
                return RemapRefArray(refs, map);
            case Array array when array.Rank == 1 && array.GetType().GetElementType()!.IsValueType:
                return CopyValueArray(array);
            case Array array:
                if (array.Length == 0) return array;
                var copyArray = (Array)array.Clone();
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < copyArray.Length; i++)
                        if (copyArray.GetValue(i) is { } item) copyArray.SetValue(map.Map(item), i);
                }
                return copyArray;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var copyList = ListFactory(value.GetType())(list.Count);
                for (int i = 0; i < list.Count; i++)
                {
                    var item = list[i];
                    copyList.Add(item is null ? null : map.Map(item));
                }
                return copyList;
            default:
                return value;
        }
    }

    private static readonly ConcurrentDictionary<Type, Func<int, IList>> ListFactories = new();

    // Reflection's constructor lookup allocates on every call; a spawn copies lists often enough to notice.
    private static Func<int, IList> ListFactory(Type listType) => ListFactories.GetOrAdd(listType, static t =>
        typeof(ComponentCloner).GetMethod(nameof(NewList), BindingFlags.Static | BindingFlags.NonPublic)!
            .MakeGenericMethod(t.GetGenericArguments()[0])
            .CreateDelegate<Func<int, IList>>());

    private static IList NewList<T>(int capacity) => new List<T>(capacity);
}
