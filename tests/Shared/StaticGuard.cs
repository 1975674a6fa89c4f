using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace IronTide.Tests.Shared;

/// <summary>
/// Reflection over an assembly's statics, shared by the engine's and the game's reset guards: finds the
/// ones that can change, learns their start values from a fresh copy of the assembly, changes each one,
/// and puts back what was there.
/// </summary>
internal static class StaticGuard
{
    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// Changes every mutable static of <paramref name="assembly"/> away from its start, runs <paramref name="reset"/>
    /// and returns what did not come back (or could not be changed), then puts back what the tests before left.
    /// </summary>
    public static List<string> Escapes(Assembly assembly, IReadOnlyDictionary<string, string> exempt, Action reset)
    {
        var fields = MutableStatics(assembly, exempt).ToList();
        if (fields.Count == 0) return ["no mutable statics found"];
        var start = StartValues(assembly, exempt);
        var before = fields.ToDictionary(f => f, Keep);
        try
        {
            // Make every static differ from its start, whatever the tests before left in it.
            var undirtied = fields.Where(f => !Dirty(f, start.GetValueOrDefault(NameOf(f)))).Select(f => "could not change " + NameOf(f)).ToList();
            if (undirtied.Count > 0) return undirtied;
            reset();
            var escaped = new List<string>();
            foreach (var f in fields)
            {
                var now = Describe(f.GetValue(null));
                var was = start.GetValueOrDefault(NameOf(f), "<absent>");
                if (now != was) escaped.Add($"{NameOf(f)}: {now}, starts as {was}");
            }
            return escaped;
        }
        finally
        {
            foreach (var (f, v) in before) Restore(f, v);
        }
    }

    /// <summary>Exempt names that are no static of the assembly.</summary>
    public static List<string> StaleExempt(Assembly assembly, IReadOnlyDictionary<string, string> exempt)
    {
        var names = AllStatics(assembly).Select(NameOf).ToHashSet();
        return exempt.Keys.Where(k => !names.Contains(k)).ToList();
    }

    // ------------------------------------------------------------------ finding them

    public static IEnumerable<FieldInfo> AllStatics(Assembly asm)
    {
        foreach (var t in asm.GetTypes())
        {
            if (t.ContainsGenericParameters || t.IsDefined(typeof(CompilerGeneratedAttribute))) continue;
            if (t.Name.StartsWith('<')) continue; // <PrivateImplementationDetails>, <Module>
            foreach (var f in t.GetFields(Statics))
                if (!f.IsLiteral) yield return f;
        }
    }

    /// <summary>
    /// Writable statics, and read-only ones holding a list, set or dictionary (read-only arrays are
    /// fixed tables and are never written).
    /// </summary>
    public static IEnumerable<FieldInfo> MutableStatics(Assembly asm, IReadOnlyDictionary<string, string> exempt) =>
        AllStatics(asm).Where(f => !exempt.ContainsKey(NameOf(f)) && IsWritable(f));

    /// <summary>A static that can change: not read-only, or read-only but holding a list, set or dictionary.</summary>
    public static bool IsWritable(FieldInfo f) => !f.IsInitOnly || IsMutableCollection(f.FieldType);

    private static bool IsMutableCollection(Type t) =>
        !t.IsValueType && t.Namespace == "System.Collections.Generic"
        && (typeof(ICollection).IsAssignableFrom(t) || t.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));

    public static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        // An auto-property's backing field goes by the property's name.
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return f.DeclaringType!.FullName + "." + name;
    }

    /// <summary>
    /// The values a process starts with: the assembly loaded again, untouched, in a context of its own.
    /// </summary>
    public static Dictionary<string, string> StartValues(Assembly assembly, IReadOnlyDictionary<string, string> exempt)
    {
        var context = new FreshContext(Path.GetDirectoryName(assembly.Location)!);
        try
        {
            var asm = context.LoadFromAssemblyPath(assembly.Location);
            var values = new Dictionary<string, string>();
            foreach (var f in MutableStatics(asm, exempt)) values[NameOf(f)] = Describe(f.GetValue(null));
            return values;
        }
        finally { context.Unload(); }
    }

    private sealed class FreshContext(string dir) : AssemblyLoadContext("fresh-statics", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            // The project's assemblies come fresh; the runtime and the test's libraries are shared.
            var path = Path.Combine(dir, name.Name + ".dll");
            return name.Name!.StartsWith("IronTide.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    // ------------------------------------------------------------------ comparing across contexts

    /// <summary>A value as text that reads the same in both load contexts.</summary>
    public static string Describe(object? v, int depth = 0)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Delegate d: return "delegate " + d.Method.DeclaringType?.FullName + "." + d.Method.Name;
            case Array a when depth == 0: return "[" + string.Join(", ", a.Cast<object?>().Select(e => Describe(e, 1))) + "]";
            case ICollection c: return v.GetType().Name + "[" + c.Count + "]";
            case IEnumerable e when v.GetType().Namespace == "System.Collections.Generic": return v.GetType().Name + "[" + e.Cast<object?>().Count() + "]";
            case IFormattable x when v.GetType().IsPrimitive || v.GetType().IsEnum || v is decimal:
                return x.ToString(null, CultureInfo.InvariantCulture);
            case bool b: return b ? "true" : "false";
        }
        var t = v.GetType();
        if (depth > 1) return t.FullName!;
        var parts = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !typeof(Delegate).IsAssignableFrom(f.FieldType))
            .Select(f => f.Name + "=" + Describe(f.GetValue(v), depth + 1));
        return t.FullName + " {" + string.Join(", ", parts) + "}";
    }

    // ------------------------------------------------------------------ changing them

    public static bool Dirty(FieldInfo f, string? start)
    {
        var t = f.FieldType;
        var v = f.GetValue(null);
        if (f.IsInitOnly) return v != null && AddOne(v);
        foreach (var candidate in Candidates(t, v))
        {
            Write(f, candidate);
            if (Describe(f.GetValue(null)) != start) return true;
        }
        return false;
    }

    /// <summary>Puts one made-up item into a list, set, queue, stack or dictionary.</summary>
    private static bool AddOne(object collection)
    {
        var t = collection.GetType();
        var args = t.GetGenericArguments();
        if (collection is IDictionary d) { d[Sample(args[0]) ?? "dirty"] = Sample(args[1]); return true; }
        foreach (var name in (string[])["Add", "Enqueue", "Push"])
        {
            var m = t.GetMethod(name, args);
            if (m == null) continue;
            m.Invoke(collection, args.Select(Sample).ToArray());
            return true;
        }
        return false;
    }

    /// <summary>Values to try in turn until one differs from the start value.</summary>
    private static IEnumerable<object?> Candidates(Type t, object? now)
    {
        var u = Nullable.GetUnderlyingType(t);
        if (u != null)
        {
            yield return null;
            foreach (var c in Candidates(u, Activator.CreateInstance(u))) yield return c;
            yield break;
        }
        if (t == typeof(bool)) { yield return !(bool)now!; yield break; }
        if (t == typeof(string)) { yield return (string?)now + "dirty"; yield return null; yield break; }
        if (t.IsEnum)
        {
            foreach (var e in Enum.GetValues(t)) yield return e;
            yield break;
        }
        if (t.IsPrimitive || t == typeof(decimal))
        {
            yield return Convert.ChangeType(Convert.ToDouble(now, CultureInfo.InvariantCulture) + 7, t, CultureInfo.InvariantCulture);
            yield break;
        }
        if (t.IsValueType)
        {
            yield return Activator.CreateInstance(t);
            yield return WithFirstFieldChanged(t, now!);
            yield break;
        }
        // Another object first: the reset may use what it finds before it replaces it.
        var other = Sample(t);
        if (other != null && !t.IsArray && other is IEnumerable) AddOne(other);
        if (other != null) yield return other;
        yield return null;
    }

    private static object WithFirstFieldChanged(Type t, object value)
    {
        var boxed = RuntimeHelpers.GetUninitializedObject(t);
        foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(boxed, f.GetValue(value));
        var first = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
        if (first != null)
            foreach (var c in Candidates(first.FieldType, first.GetValue(value)))
            {
                first.SetValue(boxed, c);
                break;
            }
        return boxed;
    }

    /// <summary>Some non-null value of a type: a delegate that does nothing, or an object made without its constructor.</summary>
    private static object? Sample(Type t)
    {
        if (t == typeof(string)) return "dirty";
        if (t.IsValueType) return Activator.CreateInstance(t);
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var ps = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            return Expression.Lambda(t, Expression.Default(invoke.ReturnType), ps).Compile();
        }
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (t.IsAbstract || t.IsInterface)
        {
            // An abstract static (the running button) takes any concrete kind of it.
            var concrete = t.Assembly.GetTypes().FirstOrDefault(c => !c.IsAbstract && !c.ContainsGenericParameters && t.IsAssignableFrom(c));
            return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
        }
        if (t.GetConstructor(Type.EmptyTypes) != null) return Activator.CreateInstance(t);
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    private static void Write(FieldInfo f, object? v) => f.SetValue(null, v);

    /// <summary>What a static holds now; for a read-only collection, a copy of its contents.</summary>
    public static object? Keep(FieldInfo f)
    {
        var v = f.GetValue(null);
        if (!f.IsInitOnly) return v;
        return v switch
        {
            Array a => a.Clone(),
            IDictionary d => Entries(d),
            IEnumerable e => e.Cast<object?>().ToList(),
            _ => null,
        };
    }

    private static List<DictionaryEntry> Entries(IDictionary d)
    {
        var list = new List<DictionaryEntry>();
        var e = d.GetEnumerator();
        while (e.MoveNext()) list.Add(e.Entry);
        return list;
    }

    /// <summary>Puts back what <see cref="Keep"/> kept, so the tests after this one find what they left.</summary>
    public static void Restore(FieldInfo f, object? kept)
    {
        if (!f.IsInitOnly) { Write(f, kept); return; }
        var v = f.GetValue(null);
        switch (v)
        {
            case Array a when kept is Array k: Array.Copy(k, a, a.Length); break;
            case IDictionary d when kept is List<DictionaryEntry> entries:
                d.Clear();
                foreach (var e in entries) d[e.Key] = e.Value;
                break;
            case IList l when kept is List<object?> items:
                l.Clear();
                foreach (var i in items) l.Add(i);
                break;
            case not null when kept is List<object?> items:
                v.GetType().GetMethod("Clear")?.Invoke(v, null);
                var add = v.GetType().GetMethod("Add");
                foreach (var i in items) add?.Invoke(v, [i]);
                break;
        }
    }
}
