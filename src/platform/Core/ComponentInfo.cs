/*
 * Reflects over a component type once and caches the answer for later lookups. Of returns the
 * stored entry or has Build make one, all under one lock, so a type is built only once even with
 * several threads. Build asks Overrides about four callbacks and sorts the fields into two arrays,
 * which Runtime.Remap reads when it copies a template.
 */
using System.Reflection;

namespace Lanesplit.Platform;

/// <summary>What a component type overrides (so only real per-frame work is called) and how to copy it.</summary>
internal sealed class ComponentInfo
{
    private static readonly Dictionary<Type, ComponentInfo> Cache = new();

    public bool Update, Fixed, Late, WillRender;
    public FieldInfo[] CopyFields = [];
    public FieldInfo[] ResetFields = [];

    public static ComponentInfo Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var info)) return info;
            info = Build(t);
            Cache[t] = info;
            return info;
        }
    }

    private static ComponentInfo Build(Type t)
    {
        var info = new ComponentInfo
        {
            Update = Overrides(t, nameof(Component.Update)),
            Fixed = Overrides(t, nameof(Component.FixedUpdate)),
            Late = Overrides(t, nameof(Component.LateUpdate)),
            WillRender = Overrides(t, nameof(Component.OnWillRenderObject)),
        };
        var copy = new List<FieldInfo>();
        var reset = new List<FieldInfo>();
        // Reflection does not return a base class's private fields from a derived type, so each
        // level is read separately; DeclaredOnly keeps inherited fields from appearing twice.
        for (var bt = t; bt != null && bt != typeof(Component); bt = bt.BaseType)
        {
            foreach (var f in bt.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The shallow clone already holds these values.
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                if (f.GetCustomAttribute<NotCopiedAttribute>() != null) reset.Add(f);
                else copy.Add(f);
            }
        }
        info.CopyFields = copy.ToArray();
        info.ResetFields = reset.ToArray();
        return info;
    }

    private static bool Overrides(Type t, string name)
    {
        // The declaring type differs from Component when any class in the chain overrides the
        // method, not just t.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
