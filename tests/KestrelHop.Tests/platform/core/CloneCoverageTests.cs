using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using KestrelHop.Platform.Core;

namespace KestrelHop.Tests.Platform.Core;

/// <summary>
/// Every component of the game says in <c>OnCloned</c> what its copy remaps. This walks each one's fields by
/// reflection, fills them with stand-ins, and holds the copy against the field walk the engine once cloned with:
/// nodes and components of the clone remapped, arrays and lists copied, handlers bound into the clone rebound,
/// everything else shared. On purpose the copy differs in two ways: steps and other helpers bound to the
/// original are not shared (the copy makes its own), and a handler the original bound to itself after it was
/// made may be dropped (the copy binds its own when it comes to life). A button's copy starts without listeners,
/// as it always has.
/// </summary>
public sealed class CloneCoverageTests
{
    private const BindingFlags Declared =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly Type[] GameTypes = typeof(Component).Assembly.GetTypes();

    // Fields the copy starts without, whatever the original holds.
    private static readonly string[] StartEmpty = ["KestrelHop.Platform.Widgets.UiButton.Clicked"];

    public static TheoryData<string> Components()
    {
        var data = new TheoryData<string>();
        foreach (var t in GameTypes)
            if (typeof(Component).IsAssignableFrom(t) && !t.IsAbstract) data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Components))]
    public void A_copy_remaps_copies_and_shares_each_field_as_the_field_walk_did(string typeName)
    {
        var type = GameTypes.Single(t => t.FullName == typeName);
        var original = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        var built = Fields(type).ToDictionary(f => f, f => f.GetValue(original));
        var map = new CloneMap();
        var pairs = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var field in Fields(type)) Fill(field, original, map, pairs);

        var copy = original.CloneShallow();
        map.Add(original, copy);
        copy.RemapAfterClone(map);
        var walked = original.CloneShallow();
        pairs[original] = walked;
        WalkFields(walked, pairs);

        var faults = new List<string>();
        foreach (var field in Fields(type))
        {
            string? fault = Judge(field, type, original, copy, walked, pairs, built[field] != null);
            if (fault != null) faults.Add(field.Name + ": " + fault);
        }
        Assert.True(faults.Count == 0, typeName + "\n" + string.Join("\n", faults));
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        for (var t = type; t != typeof(Component); t = t.BaseType!)
            foreach (var f in t.GetFields(Declared))
                if (!f.FieldType.IsValueType) yield return f;
    }

    private static bool IsSceneObject(Type t) => typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    private static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    // A helper that keeps a reference to a component like its owner: a copy sharing it would act for the original.
    private static bool IsBoundHelper(Type helper, Type owner)
    {
        if (helper.IsArray || IsList(helper) || helper == typeof(string) || IsSceneObject(helper) ||
            typeof(Delegate).IsAssignableFrom(helper)) return false;
        for (var t = helper; t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(Declared))
                if (f.FieldType != typeof(object) && f.FieldType.IsAssignableFrom(owner)) return true;
        return false;
    }

    private static object StandIn(Type t)
    {
        if (t.IsAbstract || t.IsInterface)
            t = GameTypes.First(c => !c.IsAbstract && t.IsAssignableFrom(c) && !c.ContainsGenericParameters);
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    private static bool CanStandIn(Type t) =>
        t != typeof(string) && t != typeof(object) && !t.IsArray && !typeof(Delegate).IsAssignableFrom(t) &&
        !t.ContainsGenericParameters && (!(t.IsAbstract || t.IsInterface) ||
                                         GameTypes.Any(c => !c.IsAbstract && t.IsAssignableFrom(c)));

    /// <summary>One stand-in of the clone (with its copy) and one from outside it, for a list or an array.</summary>
    private static object?[] Items(Type item, Dictionary<object, object> pairs, CloneMap map)
    {
        if (item.IsValueType || !CanStandIn(item)) return [null, null];
        var inside = StandIn(item);
        if (IsSceneObject(item)) Pair(inside, pairs, map);
        return [inside, StandIn(item)];
    }

    private static void Pair(object original, Dictionary<object, object> pairs, CloneMap map)
    {
        var copy = StandIn(original.GetType());
        pairs[original] = copy;
        map.Add(original, copy);
    }

    private static void Fill(FieldInfo field, Component owner, CloneMap map, Dictionary<object, object> pairs)
    {
        var t = field.FieldType;
        if (IsSceneObject(t))
        {
            var inside = StandIn(t);
            Pair(inside, pairs, map);
            field.SetValue(owner, inside);
        }
        else if (t.IsArray)
        {
            var items = Items(t.GetElementType()!, pairs, map);
            var array = Array.CreateInstance(t.GetElementType()!, 2);
            for (int i = 0; i < 2; i++) array.SetValue(items[i], i);
            field.SetValue(owner, array);
        }
        else if (IsList(t))
        {
            var list = (IList)Activator.CreateInstance(t)!;
            var item = t.GetGenericArguments()[0];
            foreach (var e in Items(item, pairs, map)) list.Add(e ?? (item.IsValueType ? Activator.CreateInstance(item) : null));
            field.SetValue(owner, list);
        }
        else if (typeof(Delegate).IsAssignableFrom(t))
        {
            if (field.GetValue(owner) != null) return; // made by the constructor: kept as made
            var invoke = t.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            // a handler from outside the clone
            field.SetValue(owner, Expression.Lambda(t, Expression.Default(invoke.ReturnType), args).Compile());
        }
        else if (field.GetValue(owner) == null && CanStandIn(t))
        {
            field.SetValue(owner, StandIn(t));
        }
    }

    /// <summary>The clone's field walk as the engine once did it, by reflection.</summary>
    private static void WalkFields(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in Fields(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value == null) continue;
            if (value is Node or Component)
            {
                if (map.TryGetValue(value, out var mapped)) field.SetValue(copy, mapped);
            }
            else if (value is Array array)
            {
                var c = (Array)array.Clone();
                for (int i = 0; i < c.Length; i++)
                    if (c.GetValue(i) is { } e && map.TryGetValue(e, out var m)) c.SetValue(m, i);
                field.SetValue(copy, c);
            }
            else if (value is IList list && IsList(value.GetType()))
            {
                var c = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var e in list) c.Add(e != null && map.TryGetValue(e, out var m) ? m : e);
                field.SetValue(copy, c);
            }
            else if (value is Delegate d && d.Target != null && map.TryGetValue(d.Target, out var target) &&
                     d.GetInvocationList().Length == 1)
            {
                field.SetValue(copy, Delegate.CreateDelegate(d.GetType(), target, d.Method));
            }
        }
    }

    private static string? Judge(FieldInfo field, Type owner, Component original, Component copy, Component walked,
        Dictionary<object, object> pairs, bool madeByConstructor)
    {
        var was = field.GetValue(original);
        var got = field.GetValue(copy);
        var want = field.GetValue(walked);
        var t = field.FieldType;
        if (StartEmpty.Contains(owner.FullName + "." + field.Name)) return got == null ? null : "should start empty";
        if (IsBoundHelper(t, owner))
            return got != null && ReferenceEquals(got, was) ? "shares the original's helper" : null;
        if (t.IsArray || IsList(t))
        {
            if (want == null) return got == null ? null : "should stay null";
            if (got == null || ReferenceEquals(got, was)) return "shares the original's collection";
            var gotItems = ((IEnumerable)got).Cast<object?>().ToArray();
            var wantItems = ((IEnumerable)want).Cast<object?>().ToArray();
            var item = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            if (IsBoundHelper(item, owner))
                return gotItems.Any(g => g != null && ((IEnumerable)was!).Cast<object?>().Contains(g))
                    ? "shares the original's helpers" : null;
            if (gotItems.Length != wantItems.Length) return $"{gotItems.Length} items, not {wantItems.Length}";
            for (int i = 0; i < gotItems.Length; i++)
                if (!Equals(gotItems[i], wantItems[i]) && !ReferenceEquals(gotItems[i], wantItems[i]))
                    return $"item {i} is not remapped as it was";
            return null;
        }
        if (got is Delegate || want is Delegate)
        {
            if (got is Delegate g && want is Delegate w && g.Method == w.Method &&
                (ReferenceEquals(g.Target, w.Target) || (ReferenceEquals(g.Target, copy) && ReferenceEquals(w.Target, walked))))
                return null;
            bool rebound = was is Delegate { Target: { } target } && pairs.ContainsKey(target);
            if (got == null && rebound && !madeByConstructor) return null;
            return "handler not kept or rebound as it was";
        }
        if (ReferenceEquals(want, walked)) want = copy; // itself
        return ReferenceEquals(got, want) ? null : "not remapped or shared as it was";
    }
}
