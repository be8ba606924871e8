// [Serializable] and [NonSerialized] are used only as markers of what a copy takes, never for formatters.
#pragma warning disable SYSLIB0050

using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies a hierarchy of scene objects with their components. Every component is made with its
/// constructor, then its copyable fields are taken from the original: values, texts, engine objects
/// (pointed into the copy when they lie inside the copied hierarchy), arrays and lists of these, and
/// [Serializable] plain classes, copied deeply. Fields marked [NonSerialized] keep what the
/// constructor made. Creation handlers run only once the whole copy exists.
/// </summary>
internal static class Cloner
{
    static int batchDepth;
    static readonly Dictionary<Type, FieldInfo[]> fieldsByType = new();
    static readonly Dictionary<Type, bool> holdsReferencesByType = new();

    internal static bool Batching => batchDepth > 0;

    internal readonly struct Batch : IDisposable
    {
        public void Dispose() => batchDepth--;
    }

    /// <summary>Holds creation handlers back until disposed; the caller runs them afterwards.</summary>
    internal static Batch BeginBatch()
    {
        batchDepth++;
        return new Batch();
    }

    internal static SceneObject Instantiate(SceneObject original, Transform? parent) =>
        Instantiate(original, parent, out _);

    internal static SceneObject Instantiate(SceneObject original, Transform? parent, out Dictionary<EngineObject, EngineObject> map)
    {
        if (original.IsDestroyed)
            throw new ArgumentException("Cannot copy a destroyed object.", nameof(original));
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        using (BeginBatch())
        {
            copy = CopyObject(original, null, map);
            foreach (var (from, to) in map)
                if (from is Component fc && fc is not Transform)
                    CopyFields(fc, to, map);
            // Copies keep the original's own activity; a template copy lands in the active scene.
            if (parent is not null)
                copy.Transform.SetParent(parent, false);
        }
        if (!Batching)
            copy.RunPendingCreates();
        return copy;
    }

    static SceneObject CopyObject(SceneObject src, SceneObject? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var dst = SceneObject.CreateInScene(src.Name, template: false, scene: parent?.Scene);
        if (parent is not null)
            dst.Transform.SetParent(parent.Transform, false);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.Transform.CopyPlacementFrom(src.Transform);
        dst.SetInitialActive(src.ActiveSelf, src.ActiveSelf && (parent?.ActiveInHierarchy ?? true));
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.Components)
        {
            if (c is Transform || c.IsDestroyed)
                continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            if (c is Behaviour b)
                ((Behaviour)cc).CopyEnabledFrom(b);
            dst.AddCopiedComponent(cc);
            map[c] = cc;
        }
        foreach (var child in src.Transform.Children)
            CopyObject(child.SceneObject, dst, map);
        return dst;
    }

    static FieldInfo[] CopyableFields(Type type)
    {
        if (fieldsByType.TryGetValue(type, out var fields))
            return fields;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0 || f.IsInitOnly && !f.FieldType.IsValueType && !IsCopyable(f.FieldType))
                    continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                if (f.GetCustomAttribute<CompilerGeneratedAttribute>() is not null && typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                if (!IsCopyable(f.FieldType))
                    continue;
                list.Add(f);
            }
        }
        fields = list.ToArray();
        fieldsByType[type] = fields;
        return fields;
    }

    static bool IsCopyable(Type t) =>
        t.IsValueType || t == typeof(string) || typeof(EngineObject).IsAssignableFrom(t) || t.IsArray
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        || (t.IsClass && (t.Attributes & TypeAttributes.Serializable) != 0 && !typeof(Delegate).IsAssignableFrom(t));

    static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in CopyableFields(from.GetType()))
            f.SetValue(to, CopyValue(f.GetValue(from), map));
    }

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                if (arr.Rank != 1)
                {
                    Array.Copy(arr, copy, arr.Length);
                    return copy;
                }
                for (int i = 0; i < arr.Length; i++)
                    copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            // A struct holding lists or object references gets them copied like any field;
            // the boxed value is already a copy of its own, so it is filled in place.
            if (HoldsReferences(type))
                CopyFields(value, value, map);
            return value;
        }
        if ((type.Attributes & TypeAttributes.Serializable) != 0)
        {
            var copy = Activator.CreateInstance(type, nonPublic: true)!;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    static bool HoldsReferences(Type type)
    {
        if (type.IsPrimitive || type.IsEnum)
            return false;
        if (holdsReferencesByType.TryGetValue(type, out bool holds))
            return holds;
        holdsReferencesByType[type] = false; // a struct cannot contain itself; this ends any cycle
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || HoldsReferences(f.FieldType))
            {
                holds = true;
                break;
            }
        holdsReferencesByType[type] = holds;
        return holds;
    }

    internal static void Reset()
    {
        batchDepth = 0;
    }
}
