using System.Globalization;
using System.Reflection;

namespace Lanesplit.Platform;

/// <summary>
/// A call configured with a screen: a target object, a method name and the argument values (ints,
/// floats, strings, bools, object references, enums). The method is found on first use and kept.
/// A call whose target or method is gone logs an error and does nothing; an exception inside the
/// method is reported and ends only that call.
/// </summary>
public sealed class StoredCall : ICopyRemapped
{
    private readonly object?[] _args;
    private MethodInfo? _method;
    private object?[]? _invokeArgs;
    private Type? _resolvedFor;

    public StoredCall(object? target, string methodName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        Target = target;
        MethodName = methodName;
        _args = args ?? [null]; // a lone null argument arrives as a null array
    }

    public object? Target { get; }
    public string MethodName { get; }
    public IReadOnlyList<object?> Arguments => _args;

    /// <summary>Each parameter with its value: names and types from the method once it is found, else from the values.</summary>
    public IReadOnlyList<StoredCallParameter> Parameters
    {
        get
        {
            var m = Resolve(log: false);
            var ps = m?.GetParameters();
            var list = new StoredCallParameter[_args.Length];
            for (int i = 0; i < _args.Length; i++)
            {
                var type = ps?[i].ParameterType ?? _args[i]?.GetType() ?? typeof(object);
                list[i] = new StoredCallParameter(ps?[i].Name ?? $"arg{i}", type, _args[i]);
            }
            return list;
        }
    }

    /// <summary>Calls the method; false (with an error line, or a reported exception) when nothing was called.</summary>
    public bool Execute()
    {
        if (TargetGone())
        {
            Log.Error($"Stored call {Describe()} has no target; nothing was called");
            return false;
        }
        var m = Resolve(log: true);
        if (m == null) return false;
        try
        {
            m.Invoke(m.IsStatic ? null : Target, _invokeArgs);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Report(e.InnerException);
            return false;
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException or MemberAccessException)
        {
            Report(e);
            return false;
        }
    }

    /// <summary>"SetActive(True) on Panel (Lanesplit.Platform.GameObject)".</summary>
    public string Describe()
    {
        var parts = new string[_args.Length];
        for (int i = 0; i < _args.Length; i++) parts[i] = TextOf(_args[i]) ?? "Null";
        return $"{MethodName}({string.Join(", ", parts)}) on {TextOf(Target) ?? "no target"}";
    }

    public override string ToString() => Describe();

    /// <summary>
    /// The default text of a value as the screens' lists show it: objects and components read
    /// "name (Full.Type.Name)", numbers in the invariant culture, null as null.
    /// </summary>
    public static string? TextOf(object? value) => value switch
    {
        null => null,
        GameObject g => $"{g.Name} ({typeof(GameObject).FullName})",
        Transform t => $"{t.Name} ({typeof(Transform).FullName})",
        Component c => c.IsDestroyed ? $"destroyed ({c.GetType().FullName})" : $"{c.Name} ({c.GetType().FullName})",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };

    public object CopyRemapped(Func<object, object> remap)
    {
        var args = new object?[_args.Length];
        for (int i = 0; i < args.Length; i++) args[i] = _args[i] == null ? null : remap(_args[i]!);
        return new StoredCall(Target == null ? null : remap(Target), MethodName, args);
    }

    private bool TargetGone() => Target switch
    {
        null => true,
        GameObject g => g.IsDestroyed,
        Component c => c.IsDestroyed,
        Transform t => t.GameObject.IsDestroyed,
        _ => false,
    };

    private MethodInfo? Resolve(bool log)
    {
        if (Target == null) return null;
        var type = Target.GetType();
        if (_method != null && _resolvedFor == type) return _method;
        _method = Find(type, out _invokeArgs);
        _resolvedFor = _method == null ? null : type;
        if (_method == null && log)
        {
            var kinds = new string[_args.Length];
            for (int i = 0; i < _args.Length; i++) kinds[i] = _args[i]?.GetType().Name ?? "null";
            Log.Error($"Stored call {Describe()}: {type.Name} has no method {MethodName}({string.Join(", ", kinds)}); nothing was called");
        }
        return _method;
    }

    /// <summary>The best method of that name for the values: exact types first, then assignable ones, then converted numbers.</summary>
    private MethodInfo? Find(Type type, out object?[]? invokeArgs)
    {
        invokeArgs = null;
        MethodInfo? best = null;
        int bestScore = -1;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != MethodName || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                if (ps.Length != _args.Length) continue;
                int score = 0;
                bool ok = true;
                for (int i = 0; i < ps.Length && ok; i++)
                {
                    int s = Fit(_args[i], ps[i].ParameterType);
                    if (s < 0) ok = false;
                    else score += s;
                }
                // The most derived declaration wins ties: it is found first.
                if (ok && score > bestScore) { best = m; bestScore = score; }
            }
        }
        if (best == null) return null;
        var bps = best.GetParameters();
        invokeArgs = new object?[_args.Length];
        for (int i = 0; i < bps.Length; i++) invokeArgs[i] = Convert(_args[i], bps[i].ParameterType);
        return best;
    }

    private static int Fit(object? value, Type param)
    {
        if (param.IsByRef || param.IsPointer) return -1;
        if (value == null) return !param.IsValueType || Nullable.GetUnderlyingType(param) != null ? 1 : -1;
        var vt = value.GetType();
        if (vt == param) return 3;
        if (param.IsAssignableFrom(vt)) return 2;
        var target = Nullable.GetUnderlyingType(param) ?? param;
        if (target.IsEnum && (vt == typeof(int) || vt.IsEnum && Enum.GetUnderlyingType(vt) == Enum.GetUnderlyingType(target))) return 1;
        if (vt == typeof(int) && (target == typeof(float) || target == typeof(double) || target == typeof(long))) return 1;
        if (vt == typeof(float) && target == typeof(double)) return 1;
        if (value is GameObject go && typeof(Component).IsAssignableFrom(target) && go.GetComponent(target) != null) return 0;
        if (value is GameObject g2 && target == typeof(Transform)) return 0;
        return -1;
    }

    private static object? Convert(object? value, Type param)
    {
        if (value == null) return null;
        var target = Nullable.GetUnderlyingType(param) ?? param;
        if (target.IsInstanceOfType(value)) return value;
        if (target.IsEnum) return Enum.ToObject(target, value);
        if (value is GameObject go)
            return target == typeof(Transform) ? go.Transform : go.GetComponent(target);
        return System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
    }

    private void Report(Exception e)
    {
        var rt = Runtime.CurrentOrNull;
        if (rt != null) rt.ReportException(e, "stored call " + Describe());
        else Log.Exception(e, "stored call " + Describe());
    }
}
