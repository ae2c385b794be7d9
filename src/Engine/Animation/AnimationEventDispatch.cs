/*
 * Delivers an animation event to the components of one object by method name. Dispatch walks the
 * components and asks Find for the Receiver of each one's runtime type; Find takes it from a
 * shared table or has Receiver.Build search the type's methods and wrap them as delegates.
 * Receiver.Invoke then picks the overload that fits the event's kind of value. The table is
 * touched only under its lock, while the component methods themselves run outside it.
 */
using System.Reflection;

namespace VarminaDrive.Engine;

/// <summary>
/// Calls an animation event's method on the components of an object. Each component type's method is looked up
/// once by reflection and kept as a delegate; calls after that do no reflection and allocate nothing.
/// </summary>
internal static class AnimationEventDispatch
{
    /// <summary>
    /// A null value records that the type has no callable method of that name, so the failed search
    /// is not repeated either.
    /// </summary>
    private static readonly Dictionary<(Type, string), Receiver?> s_receivers = new();

    /// <summary>Calls the event on every live component of <paramref name="owner"/> that has its method.</summary>
    public static void Dispatch(SceneObject owner, AnimationEvent e, string source)
    {
        bool answered = false;
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var receiver = Find(c.GetType(), e.Method);
            if (receiver is null) continue;
            // Set before the call, so a method that throws still counts as an answer and only its
            // exception is logged; the loop then goes on to the next component.
            answered = true;
            try { receiver.Invoke(c, e); }
            catch (Exception ex) { Log.Exception(ex, $"animation event {e.Method} on '{owner.Name}'"); }
            // The method just called may have destroyed the owner, in which case the remaining
            // components are skipped.
            if (owner.IsDestroyed) return;
        }
        if (!answered && !e.WarnedUnanswered)
        {
            e.WarnedUnanswered = true;
            Log.Warn($"Animation event {e.Method} of '{source}' has no receiver on '{owner.Name}'.");
        }
    }

    private static Receiver? Find(Type type, string method)
    {
        lock (s_receivers)
        {
            if (!s_receivers.TryGetValue((type, method), out var receiver))
            {
                receiver = Receiver.Build(type, method);
                s_receivers[(type, method)] = receiver;
            }
            return receiver;
        }
    }

    /// <summary>The overloads of one method name on one component type that an event can call.</summary>
    private sealed class Receiver
    {
        private Action<Component>? _none;
        private Action<Component, float>? _float;
        private Action<Component, int>? _int;
        private Action<Component, string>? _string;

        public void Invoke(Component c, AnimationEvent e)
        {
            // A kind without its matching overload falls through to the chain below, which passes
            // that overload's own field, not a converted value: a Float event of 2 added by
            // AddEvent, meeting only an int overload, calls it with IntValue, 0.
            switch (e.Kind)
            {
                case EventArgumentKind.Float when _float is not null: _float(c, e.FloatValue); return;
                case EventArgumentKind.Int when _int is not null: _int(c, e.IntValue); return;
                case EventArgumentKind.String when _string is not null: _string(c, e.StringValue); return;
            }
            if (_none is not null) _none(c);
            else if (_float is not null) _float(c, e.FloatValue);
            else if (_int is not null) _int(c, e.IntValue);
            else _string?.Invoke(c, e.StringValue);
        }

        public static Receiver? Build(Type type, string name)
        {
            var r = new Receiver();
            bool any = false;
            // Each level is searched with DeclaredOnly because a search from the derived type
            // alone would miss private methods of its base classes.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // The Action delegates made below cannot bind a method that returns a value or
                    // an open generic one.
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    // The most derived declaration of each shape wins (virtual calls still dispatch).
                    if (ps.Length == 0) { if (r._none is null) { r._none = (Action<Component>)Make(nameof(MakeNone), m, null); any = true; } }
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(float)) { if (r._float is null) { r._float = (Action<Component, float>)Make(nameof(MakeOne), m, typeof(float)); any = true; } }
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) { if (r._int is null) { r._int = (Action<Component, int>)Make(nameof(MakeOne), m, typeof(int)); any = true; } }
                    else if (ps.Length == 1 && ps[0].ParameterType == typeof(string)) { if (r._string is null) { r._string = (Action<Component, string>)Make(nameof(MakeOne), m, typeof(string)); any = true; } }
                }
            }
            return any ? r : null;
        }

        private static Delegate Make(string maker, MethodInfo m, Type? argument)
        {
            // The declaring type is known only at run time, so the maker is closed over it by
            // reflection, once per overload kept.
            var generic = typeof(Receiver).GetMethod(maker, BindingFlags.Static | BindingFlags.NonPublic)!;
            var closed = argument is null ? generic.MakeGenericMethod(m.DeclaringType!) : generic.MakeGenericMethod(m.DeclaringType!, argument);
            return (Delegate)closed.Invoke(null, [m])!;
        }

        private static Action<Component> MakeNone<TOwner>(MethodInfo m) where TOwner : class
        {
            var call = m.CreateDelegate<Action<TOwner>>();
            // The cast goes through object because TOwner is constrained only to be a class, which
            // gives no direct conversion from Component.
            return c => call((TOwner)(object)c);
        }

        private static Action<Component, TArg> MakeOne<TOwner, TArg>(MethodInfo m) where TOwner : class
        {
            var call = m.CreateDelegate<Action<TOwner, TArg>>();
            return (c, v) => call((TOwner)(object)c, v);
        }
    }
}
