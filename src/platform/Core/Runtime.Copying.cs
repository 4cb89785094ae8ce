/*
 * Copies an object tree in stages that must keep their order. CopyStaged opens staging, CopyTree
 * clones objects and components while filling a map from each source to its copy, Remap uses the
 * full map to redirect fields, and then OnCopied runs on each copy. Copy and CopyUnder differ only
 * in placement, and both end in Finish, which closes the staging and wakes the copy or hands it to
 * an outer staging.
 */
using System.Collections;
using System.Reflection;

namespace Lanesplit.Platform;

// Copying a template: the copy is built under staging, so it wakes whole, after its references point into itself.
public sealed partial class Runtime
{
    /// <summary>
    /// MemberwiseClone is protected, so it is reached by reflection and kept as a delegate. It runs
    /// no constructor or field initialiser: the clone starts with exactly the source's field
    /// values.
    /// </summary>
    private static readonly Func<object, object> CloneShallow =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    internal GameObject Copy(GameObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent, bool keepPlacement)
    {
        var copy = CopyStaged(template, parent, placeLocal: false);
        if (!keepPlacement) copy.Transform.SetPositionAndRotation(position, rotation);
        else copy.Transform.SetPositionAndRotation(template.Transform.Position, template.Transform.Rotation);
        return Finish(copy);
    }

    internal GameObject CopyUnder(GameObject template, Transform parent)
    {
        var copy = CopyStaged(template, parent, placeLocal: true);
        return Finish(copy);
    }

    private GameObject Finish(GameObject copy)
    {
        // Closes the staging that CopyStaged opened. Anything still on the stack afterwards
        // belongs to an outer build.
        var staged = EndStaging();
        if (_staging.Count > 0) _staging.Peek().AddRange(staged); // a screen is being built: wake with it
        else Unstage(staged);
        return copy;
    }

    /// <summary>
    /// Copies the hierarchy under staging. Field values are copied; references to objects, transforms
    /// or components inside the copied hierarchy point to the copies, others stay as they were.
    /// </summary>
    private GameObject CopyStaged(GameObject template, Transform? parent, bool placeLocal)
    {
        // Checked before BeginStaging, so this exception leaves no staging open.
        if (template.IsDestroyed) throw new InvalidOperationException($"cannot copy '{template.Name}': it is destroyed");
        BeginStaging();
        // Keys are compared by identity, so a type with its own Equals cannot be mistaken for
        // another object.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Source, Component Copy)>();
        var root = CopyTree(template, parent, map, pairs);
        root.Name = template.Name + "(Clone)";
        if (!placeLocal && parent != null)
        {
            root.Transform.LocalScale = template.Transform.LocalScale;
        }
        // Needs the finished map, since a component may refer to an object copied after it.
        // OnCopied waits for a second loop so that it sees every component already remapped, and
        // one that throws is reported without stopping the rest.
        foreach (var (src, dst) in pairs) Remap(src, dst, map);
        foreach (var (src, dst) in pairs)
        {
            try { dst.OnCopied(src); }
            catch (Exception e) { ReportException(e, $"{dst}.OnCopied"); }
        }
        return root;
    }

    private GameObject CopyTree(GameObject src, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(this, src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        // Parented before the local values are set, so those are taken relative to the new parent.
        if (parent != null) dst.Transform.SetParent(parent, worldPositionStays: false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            if (c.Destroyed) continue;
            var cc = (Component)CloneShallow(c);
            // The clone carries the source's lifecycle flags and slot numbers; left in place, they
            // would make it pass for a component that has already woken and started.
            cc.Awakened = cc.Started = cc.Live = cc.Destroyed = cc.StartQueued = cc.Listening = false;
            cc.UpdateSlot = cc.FixedSlot = cc.LateSlot = -1;
            map[c] = cc;
            dst.AttachCopied(cc);
            pairs.Add((c, cc));
        }
        foreach (var child in src.Transform.ChildList.ToArray()) CopyTree(child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    private static void Remap(Component src, Component dst, Dictionary<object, object> map)
    {
        var info = ComponentInfo.Of(src.GetType());
        // These fields end as null or the type's default, not their initialiser's value, so the
        // component must cope with that or rebuild them.
        foreach (var f in info.ResetFields)
            f.SetValue(dst, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
        foreach (var f in info.CopyFields)
        {
            var v = f.GetValue(src);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            // An unchanged value is already in the clone, so only replaced ones are written.
            if (!ReferenceEquals(nv, v)) f.SetValue(dst, nv);
        }
    }

    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        // A field naming a child inside the template gets the copied child; one naming an object
        // outside it is not in the map and falls through unchanged.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case string: return v;
            case ICopyRemapped own: return own.CopyRemapped(e => RemapValue(e, map));
            case Array arr when IsReferenceContainerElement(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(RemapValue(e, map), i);
                }
                return copy;
            }
            // Other arrays, such as int[], get their own storage, but elements of other class
            // types are shared with the template.
            case Array arr: return arr.Clone();
            // Matches List<T> itself, not classes derived from it. Two fields sharing one list get
            // separate lists, as containers are not entered in the map.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Lists are values of the component: each copy gets its own, with inner references remapped.
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : RemapValue(e, map));
                return copy;
            }
            // Everything else stays shared with the template, including a plain Dictionary;
            // implement ICopyRemapped or mark the field NotCopied where sharing is wrong.
            default: return v;
        }
    }

    /// <summary>
    /// object[] counts too, because its elements may be components or game objects.
    /// </summary>
    private static bool IsReferenceContainerElement(Type t) =>
        typeof(Component).IsAssignableFrom(t) || t == typeof(GameObject) || t == typeof(Transform) || t == typeof(object) ||
        typeof(ICopyRemapped).IsAssignableFrom(t);
}
