/*
 * Builds a scene-less copy of a GameObject tree in three passes that must keep their order. The
 * first creates the new objects and raw component copies, recording each source and its copy in a
 * map; the second uses the finished map to redirect references held in component fields; the third
 * calls OnCloned on the copies. Nothing wakes here, because the new objects have no scene. The
 * field lists found by reflection are cached per type and shared by all calls under a lock.
 */
using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>Deep copy of an object hierarchy for instantiation. Field values are copied; references
/// to objects, transforms or components inside the copied hierarchy are redirected to the copies;
/// arrays and lists are copied (with their elements redirected); shared assets (meshes, materials,
/// clips, strings) stay shared.</summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject template)
    {
        // Keys compare by identity, so a type that overrides Equals cannot be mistaken for another
        // instance.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Src, Component Dst)>();
        var root = CopyObject(template, null, map, pairs);
        // Waits for the whole tree, since a field may point to an object copied later, such as a
        // parent's field holding its last child.
        foreach (var (_, dst) in pairs) RemapFields(dst, map);
        foreach (var (src, dst) in pairs) dst.OnCloned(src);
        return root;
    }

    private static GameObject CopyObject(GameObject src, GameObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new GameObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        if (parent is not null) dst.Transform.SetParent(parent.Transform, false);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.Components)
        {
            // A skipped component gets no map entry, so a field that refers to it keeps the
            // source's reference.
            if (c.Destroyed) continue;
            var copy = c.CloneRaw();
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AttachClone(copy);
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed) CopyObject(child.GameObject, dst, map, pairs);
        return dst;
    }

    private static void RemapFields(Component c, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v is null) continue;
            // The raw copy still shares its arrays and lists with the source until this replaces
            // them.
            var nv = Remap(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    private static object? Remap(object v, Dictionary<object, object> map)
    {
        if (map.TryGetValue(v, out var mapped)) return mapped;
        if (v is Array arr)
        {
            var copy = (Array)arr.Clone();
            var et = arr.GetType().GetElementType()!;
            if (!et.IsValueType && et != typeof(string))
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e is not null) copy.SetValue(Remap(e, map), i);
                }
            return copy;
        }
        var t = v.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            // The count is only the initial capacity; the list starts empty and Add fills it in
            // order.
            var copy = (IList)Activator.CreateInstance(t, src.Count)!;
            var et = t.GetGenericArguments()[0];
            foreach (var e in src) copy.Add(e is null || et.IsValueType ? e : Remap(e, map));
            return copy;
        }
        // Anything else, dictionaries and plain objects included, stays shared with the source.
        return v;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Reflection omits a base class's private fields, so each level is read separately,
            // and DeclaredOnly keeps inherited fields from appearing twice. Component itself is
            // left out: AttachClone sets its GameObject.
            for (var b = t; b is not null && b != typeof(Component); b = b.BaseType)
                foreach (var f in b.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.IsInitOnly && !f.FieldType.IsValueType && f.FieldType != typeof(string))
                        list.Add(f);
            fs = list.ToArray();
            FieldCache[t] = fs;
            return fs;
        }
    }
}
