using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Lanesplit.Platform;

namespace Lanesplit.Game.Tests.Fixtures;

/// <summary>
/// What a loaded screen is made of, as lines of text that two loads of the same screen can be
/// compared by: every object of the screen by its path (with its active flag), its components in
/// order (with their enabled flag), and every reference field of every component, written as the
/// path of the object it points to. Objects of no screen (the survivors) are named but not listed;
/// a reference to an object of another screen, or to a destroyed one, says so.
/// </summary>
internal static class ScreenStructure
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static List<string> Of(Runtime runtime)
    {
        var screen = runtime.Screens.Current;
        var paths = new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance);
        var roots = new List<GameObject>();
        foreach (var o in runtime.AllObjects())
            if (o.Transform.Parent == null) roots.Add(o);
        Name(roots, "", paths);

        var lines = new List<string>();
        foreach (var root in roots)
            if (!root.SurvivesScreenChanges && root.Screen == screen) Describe(root, screen, paths, lines);
        return lines;
    }

    /// <summary>The lines of <paramref name="second"/> that differ from <paramref name="first"/>'s, each marked − or +.</summary>
    public static List<string> Differences(List<string> first, List<string> second)
    {
        var a = new HashSet<string>(first);
        var b = new HashSet<string>(second);
        var diff = new List<string>();
        foreach (var l in first) if (!b.Contains(l)) diff.Add("- " + l);
        foreach (var l in second) if (!a.Contains(l)) diff.Add("+ " + l);
        return diff;
    }

    // Same-named siblings are told apart by their order, so a path names one object.
    private static void Name(List<GameObject> siblings, string prefix, Dictionary<GameObject, string> paths)
    {
        var seen = new Dictionary<string, int>();
        foreach (var o in siblings)
        {
            int n = seen.TryGetValue(o.Name, out int c) ? c : 0;
            seen[o.Name] = n + 1;
            string tag = o.SurvivesScreenChanges ? "(kept)" : "";
            string path = prefix + tag + o.Name + (n > 0 ? "#" + n.ToString(CultureInfo.InvariantCulture) : "");
            paths[o] = path;
            var children = new List<GameObject>();
            for (int i = 0; i < o.Transform.ChildCount; i++) children.Add(o.Transform.GetChild(i).GameObject);
            Name(children, path + "/", paths);
        }
    }

    private static void Describe(GameObject o, Screen screen, Dictionary<GameObject, string> paths, List<string> lines)
    {
        string path = paths[o];
        lines.Add($"{path} active={o.ActiveSelf} tag={o.Tag} layer={o.Layer}");
        var counts = new Dictionary<Type, int>();
        foreach (var c in o.Components)
        {
            var type = c.GetType();
            int n = counts.TryGetValue(type, out int k) ? k : 0;
            counts[type] = n + 1;
            string at = $"{path}:{type.Name}{(n > 0 ? "#" + n : "")}";
            lines.Add($"{at} enabled={c.Enabled} destroyed={c.IsDestroyed}");
            for (var t = type; t != null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields))
                    if (Wiring(f)) lines.Add($"{at}.{f.Name} = {Value(f.GetValue(c), screen, paths, 0)}");
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) Describe(o.Transform.GetChild(i).GameObject, screen, paths, lines);
    }

    // The wiring is what the reference fields hold; numbers and flags are state that time moves on.
    private static bool Wiring(FieldInfo f) => !f.FieldType.IsValueType;

    private static string Value(object? v, Screen screen, Dictionary<GameObject, string> paths, int depth)
    {
        switch (v)
        {
            case null: return "null";
            case GameObject go: return Reference(go, null, screen, paths);
            case Transform tr: return Reference(tr.GameObject, "Transform", screen, paths);
            case Component c: return c.IsDestroyed ? "destroyed " + c.GetType().Name : Reference(c.GameObject, c.GetType().Name, screen, paths);
            case string s: return "\"" + s + "\"";
            case float f: return f.ToString("R", CultureInfo.InvariantCulture);
            case double d: return d.ToString("R", CultureInfo.InvariantCulture);
            // A listener's target: a component, or the closure of a lambda with what it captured.
            case Delegate del: return "delegate " + del.Method.Name + (del.Target != null ? " on " + Value(del.Target, screen, paths, depth + 1) : "");
            case ValueType: return Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        }
        var type = v.GetType();
        if (depth > 3 || v is RuntimeSystem or Runtime) return type.Name;
        if (v is IDictionary dict)
        {
            var sb = new StringBuilder("{");
            foreach (DictionaryEntry e in dict) sb.Append(Value(e.Key, screen, paths, depth + 1)).Append(": ").Append(Value(e.Value, screen, paths, depth + 1)).Append("; ");
            return sb.Append('}').ToString();
        }
        if (v is IEnumerable list)
        {
            var sb = new StringBuilder("[");
            int n = 0;
            foreach (var item in list)
            {
                if (n++ > 64) { sb.Append('…'); break; }
                sb.Append(Value(item, screen, paths, depth + 1)).Append(", ");
            }
            return sb.Append(']').ToString();
        }
        // A plain record of the game (a level, a settings entry) or a configured call list: its fields.
        if (type.Assembly == typeof(Tags).Assembly || IsCallList(type) || type == typeof(StoredCall))
        {
            var sb = new StringBuilder(type.Name).Append('{');
            for (var t = type; t != null && t != typeof(object); t = t.BaseType)
                foreach (var f in t.GetFields(InstanceFields))
                    if (Wiring(f)) sb.Append(f.Name).Append('=').Append(Value(f.GetValue(v), screen, paths, depth + 1)).Append("; ");
            return sb.Append('}').ToString();
        }
        return type.Name;
    }

    private static bool IsCallList(Type type)
    {
        for (var t = type; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventListBase<>)) return true;
        return false;
    }

    private static string Reference(GameObject go, string? component, Screen screen, Dictionary<GameObject, string> paths)
    {
        string name = paths.TryGetValue(go, out var p) ? p : "(unlisted)" + go.Name;
        string where = go.IsDestroyed ? "DESTROYED " : go.Screen != screen && !go.SurvivesScreenChanges ? "OTHER SCREEN " : "";
        return where + name + (component != null ? ":" + component : "");
    }
}
