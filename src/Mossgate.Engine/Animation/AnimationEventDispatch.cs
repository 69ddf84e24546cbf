using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Mossgate.Engine.Core;

namespace Mossgate.Engine.Animation;

/// <summary>
/// Calls an animation event's operation on the components of an entity. A component receives an event through
/// a method of that name taking nothing or one int; the method is looked up once per type and name and called
/// through a compiled delegate, so firing costs a dictionary lookup. Models are often child entities of the
/// thing they show: when no component of the animated entity has the operation, the nearest ancestor that
/// has it receives the event.
/// </summary>
internal static class AnimationEventDispatch
{
    private static readonly ConcurrentDictionary<(Type, string, bool), Action<Component, int>?> Bindings = new();

    /// <summary>Calls the operation on the components of <paramref name="entity"/> or its nearest ancestor that has it; returns how many did.</summary>
    public static int Fire(Entity entity, AnimationEvent ev, World world)
    {
        for (var e = entity; e is not null && !e.IsDestroyed; e = e.Parent)
        {
            int receivers = FireOn(e, ev, world);
            if (receivers > 0) return receivers;
        }
        return 0;
    }

    private static int FireOn(Entity entity, AnimationEvent ev, World world)
    {
        int receivers = 0;
        // Components a handler adds are not told of this event.
        var components = entity.ComponentArray;
        for (int i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            // An event with an argument prefers the int form; one without reaches an int method as 0.
            var call = Bindings.GetOrAdd((c.GetType(), ev.Operation, ev.IntArgument is not null),
                static key => Bind(key.Item1, key.Item2, key.Item3));
            if (call is null) continue;
            receivers++;
            try { call(c, ev.IntArgument ?? 0); }
            catch (Exception ex) { world.ReportHookFailure(c, ex); }
        }
        return receivers;
    }

    /// <summary>The method named <paramref name="operation"/>; with <paramref name="preferInt"/> the int form wins.</summary>
    private static Action<Component, int>? Bind(Type type, string operation, bool preferInt)
    {
        MethodInfo? plain = null, withInt = null;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != operation || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length == 0) plain ??= m;
                else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) withInt ??= m;
            }
        }
        var method = preferInt ? withInt ?? plain : plain ?? withInt;
        if (method is null) return null;

        var component = Expression.Parameter(typeof(Component), "c");
        var argument = Expression.Parameter(typeof(int), "arg");
        var target = Expression.Convert(component, type);
        Expression body = method.GetParameters().Length == 0
            ? Expression.Call(target, method)
            : Expression.Call(target, method, argument);
        return Expression.Lambda<Action<Component, int>>(body, component, argument).Compile();
    }
}
