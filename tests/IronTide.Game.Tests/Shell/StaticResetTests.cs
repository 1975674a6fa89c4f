using System.Collections;
using System.Globalization;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using IronTide.Game.Hosting;
using IronTide.Game.Shell;

namespace IronTide.Game.Tests.Shell;

/// <summary>
/// A game's state lives in its session, so a new session is a new game. What is still static either is the
/// same for every game (exempt below, with the reason) or is put back by <see cref="GameStatics.ResetAll"/>;
/// nothing but this test notices a static that is neither.
/// </summary>
[Collection("GameStatics")]
public class StaticResetTests
{
    /// <summary>Statics that hold what is the same for every game, built once and kept on purpose.</summary>
    private static readonly Dictionary<string, string> Exempt = new()
    {
        // Built on first use from fixed data, the same for every game.
        ["IronTide.Game.Content.Art.MeshCache.Meshes"] = "generated meshes by name",
        ["IronTide.Game.Content.Templates.EffectTemplates.Billboards"] = "generated effect meshes by texture",
        ["IronTide.Game.Content.Templates.EffectTemplates.FlatSprites"] = "generated effect meshes by texture",
        ["IronTide.Game.Content.Art.ArtTextures._flame"] = "a painted texture",
        ["IronTide.Game.Content.Art.ArtTextures._shadow"] = "a painted texture",
        ["IronTide.Game.Content.Art.Sprites.StencilFont.Glyphs"] = "glyph outlines",
        ["IronTide.Game.Content.Templates.BattleTemplates._lightningMaterial"] = "one shared material",
        ["IronTide.Game.Content.Templates.EnemyTemplates._markerArrow"] = "a generated mesh",
        ["IronTide.Game.Content.Templates.EnemyTemplates._markerRing"] = "a generated mesh",
        ["IronTide.Game.Content.Practice.PracticeMode._bar"] = "a generated mesh",
        ["IronTide.Game.GameSession+PartCounter.Next"] = "part indices handed out once per type, the same for every session",
        ["IronTide.Game.Content.Art.SheetMaterials.Cache"] = "materials by sprite sheet",
        ["IronTide.Game.Ads.Sim.HouseAdArt._atlas"] = "the house ads' painted atlas",
        ["IronTide.Game.Content.Art.SceneryArt.Pieces"] = "the pieces of each ground's fixed scenery layout",
        ["IronTide.Game.Content.Art.Sprites.GameSprites._painting"] = "the shared atlas, painting while the window opens",
        // Fixed tables, filled by their initializers and only read after.
        ["IronTide.Game.Content.Templates.EnemyTemplates.Tunings"] = "enemy kind tuning table",
        ["IronTide.Game.Content.Templates.EnemyTemplates.Kinds"] = "enemy kind templates",
        ["IronTide.Game.Content.Templates.HudTemplates.PropCaptions"] = "prop button captions",
        ["IronTide.Game.Content.Sound.SoundBank.ByName"] = "sound entries by name",
        ["IronTide.Game.Content.Art.EnemyArt.Looks"] = "enemy looks by kind",
        // Outlive a game on purpose.
    };

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_mutable_static_of_the_game_is_back_at_its_start_value_after_the_reset()
    {
        var fields = MutableStatics(typeof(GameStatics).Assembly).ToList();
        Assert.NotEmpty(fields);
        var start = StartValues();
        var before = fields.ToDictionary(f => f, Keep);
        try
        {
            // Make every static differ from its start, whatever the tests before left in it.
            var undirtied = new List<string>();
            foreach (var f in fields)
                if (!Dirty(f, start.GetValueOrDefault(NameOf(f)))) undirtied.Add(NameOf(f));
            Assert.True(undirtied.Count == 0, "could not change: " + string.Join(", ", undirtied));

            GameStatics.ResetAll();

            var escaped = new List<string>();
            foreach (var f in fields)
            {
                var now = Describe(f.GetValue(null));
                var was = start.GetValueOrDefault(NameOf(f), "<absent>");
                if (now != was) escaped.Add($"{NameOf(f)}: {now}, starts as {was}");
            }
            Assert.True(escaped.Count == 0, "not reset by GameStatics.ResetAll:\n" + string.Join("\n", escaped));
        }
        finally
        {
            foreach (var (f, v) in before) Restore(f, v);
            GameStatics.ResetAll();
        }
    }

    [Fact]
    public void At_most_30_writable_statics_are_left_in_the_game()
    {
        var left = AllStatics(typeof(GameStatics).Assembly)
            .Where(f => !f.IsInitOnly || IsMutableCollection(f.FieldType))
            .Select(NameOf)
            .Order(StringComparer.Ordinal).ToList();
        Assert.True(left.Count <= 30, $"{left.Count} writable statics (a game's state goes into its session):\n" + string.Join("\n", left));
    }

    [Fact]
    public void The_exempt_list_names_only_statics_that_exist()
    {
        var names = AllStatics(typeof(GameStatics).Assembly).Select(NameOf).ToHashSet();
        var stale = Exempt.Keys.Where(k => !names.Contains(k)).ToList();
        Assert.True(stale.Count == 0, "no such static: " + string.Join(", ", stale));
    }

    // ------------------------------------------------------------------ finding them

    private static IEnumerable<FieldInfo> AllStatics(Assembly asm)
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
    /// Writable statics, and read-only ones holding a list, set or dictionary (read-only arrays are the
    /// game's fixed tables and are never written).
    /// </summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly asm) =>
        AllStatics(asm).Where(f => !Exempt.ContainsKey(NameOf(f)) && (!f.IsInitOnly || IsMutableCollection(f.FieldType)));

    private static bool IsMutableCollection(Type t) =>
        (!t.IsValueType && typeof(ICollection).IsAssignableFrom(t) && t.Namespace == "System.Collections.Generic");

    private static string NameOf(FieldInfo f)
    {
        var name = f.Name;
        // An auto-property's backing field goes by the property's name.
        if (name.StartsWith('<') && name.EndsWith(">k__BackingField", StringComparison.Ordinal)) name = name[1..name.IndexOf('>')];
        return f.DeclaringType!.FullName + "." + name;
    }

    /// <summary>
    /// The values a process starts with: the game assembly loaded again, untouched, in a context of its own.
    /// </summary>
    private static Dictionary<string, string> StartValues()
    {
        var context = new FreshContext(Path.GetDirectoryName(typeof(GameStatics).Assembly.Location)!);
        try
        {
            var asm = context.LoadFromAssemblyPath(typeof(GameStatics).Assembly.Location);
            var values = new Dictionary<string, string>();
            foreach (var f in MutableStatics(asm)) values[NameOf(f)] = Describe(f.GetValue(null));
            return values;
        }
        finally { context.Unload(); }
    }

    private sealed class FreshContext(string dir) : AssemblyLoadContext("fresh-game", isCollectible: true)
    {
        protected override Assembly? Load(AssemblyName name)
        {
            // The game and its engine come fresh; the runtime and the test's libraries are shared.
            var path = Path.Combine(dir, name.Name + ".dll");
            return name.Name!.StartsWith("IronTide.", StringComparison.Ordinal) && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }

    // ------------------------------------------------------------------ comparing across contexts

    /// <summary>A value as text that reads the same in both load contexts.</summary>
    private static string Describe(object? v, int depth = 0)
    {
        switch (v)
        {
            case null: return "null";
            case string s: return "\"" + s + "\"";
            case Delegate d: return "delegate " + d.Method.DeclaringType?.FullName + "." + d.Method.Name;
            case Array a when depth == 0: return "[" + string.Join(", ", a.Cast<object?>().Select(e => Describe(e, 1))) + "]";
            case ICollection c: return v.GetType().Name + "[" + c.Count + "]";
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

    private static bool Dirty(FieldInfo f, string? start)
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
        if (t.IsAbstract || t.IsInterface) return null;
        if (t.GetConstructor(Type.EmptyTypes) != null) return Activator.CreateInstance(t);
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    private static void Write(FieldInfo f, object? v) => f.SetValue(null, v);

    /// <summary>What a static holds now; for a read-only collection, a copy of its contents.</summary>
    private static object? Keep(FieldInfo f)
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
    private static void Restore(FieldInfo f, object? kept)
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
