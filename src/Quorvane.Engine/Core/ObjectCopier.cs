/*
 * Copies an object tree in two passes that share one identity map from original to copy.
 * CopyStructure first builds the bare tree of objects, transforms and new behaviours, and enters
 * each pair in the map. Only then does CopyFields fill the behaviours through CopyValue, so a
 * reference to any mapped object finds its copy whatever the order in the tree. Copy runs both
 * passes and ends with the behaviours' copied hook.
 */
using System.Collections;
using System.Reflection;
using Quorvane.Engine.Input;

namespace Quorvane.Engine.Core;

/// <summary>
/// Deep copy of an object tree for Instantiate. Every field of every behaviour (public and private,
/// base classes included) is copied; references into the copied tree are remapped to the copies,
/// references outside stay. Lists and arrays are copied element by element with the same rule;
/// [Serializable] classes are copied field by field; delegates are not copied (a copy adds its own
/// listeners when it is created); [NotCopied] fields start at their default.
/// </summary>
internal static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();
    /// <summary>
    /// FieldsOf stops below Behaviour, so this private field is fetched by name and copied on its
    /// own; renaming it there means changing the string here.
    /// </summary>
    private static readonly FieldInfo enabledField = typeof(Behaviour).GetField("enabled", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject Copy(SceneObject original)
    {
        // Keys compare by reference, so two distinct objects that are equal by value still get a
        // copy each.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(original, map);
        // The pairs are gathered first because CopyFields adds serializable objects to the map,
        // and adding during its enumeration would throw.
        var pairs = new List<(Behaviour From, Behaviour To)>();
        foreach (var (from, to) in map)
            if (from is Behaviour fb) pairs.Add((fb, (Behaviour)to));
        foreach (var (from, to) in pairs) CopyFields(from, to, map);
        // A separate loop, so that each hook sees the fields of the whole copied tree already
        // filled.
        foreach (var (_, to) in pairs) to.CallOnCopied();
        return copy;
    }

    /// <summary>Fields of a type and its bases up to (not including) the engine's own base classes.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Reflection on a derived type leaves out its bases' private fields, so each level is
            // asked for its own; DeclaredOnly keeps inherited fields from appearing twice.
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
                list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            var result = list.ToArray();
            fieldCache[type] = result;
            return result;
        }
    }

    private static SceneObject CopyStructure(SceneObject original, Dictionary<object, object> map)
    {
        var copy = new SceneObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var b in original.behaviours)
        {
            // A destroyed behaviour gets no map entry, so a copied field that refers to it keeps
            // the original reference.
            if (b.IsDestroyed) continue;
            var nb = (Behaviour)Activator.CreateInstance(b.GetType(), nonPublic: true)!;
            nb.SceneObject = copy;
            copy.behaviours.Add(nb);
            // Behaviours go straight into the list here, so the object's hook bits are gathered
            // alongside.
            copy.physicsHookBits |= nb.PhysicsHookMask;
            map[b] = nb;
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.SceneObject.IsDestroyed) continue;
            var cc = CopyStructure(child.SceneObject, map);
            copy.Transform.AddChildRaw(cc.Transform);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        if (from is Behaviour) enabledField.SetValue(to, enabledField.GetValue(from));
        foreach (var f in FieldsOf(from.GetType()))
        {
            if (f.IsDefined(typeof(NotCopiedAttribute)))
            {
                // Undoes what the constructor or a field initializer set: an int initialized to 7
                // goes back to 0.
                f.SetValue(to, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
                continue;
            }
            f.SetValue(to, CopyValue(f.GetValue(from), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        // Order matters: ICopyable is tested before the value type check below, so a struct
        // holding references can remap them by implementing it.
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case Delegate:
                return null;
            case SceneObject or Transform or Behaviour:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case ICopyable copyable:
                return copyable.CopyFor(v => map.TryGetValue(v, out var m) ? m : v);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyValue(item, map));
            return list;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            // Keys are copied too, so a dictionary keyed by behaviours of the tree ends up keyed
            // by their copies.
            foreach (DictionaryEntry e in (IDictionary)value) dict[CopyValue(e.Key, map)!] = CopyValue(e.Value, map);
            return dict;
        }
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !type.IsSubclassOf(typeof(Delegate)))
        {
            // An object reached through two fields is copied once and stays shared in the copy.
            if (map.TryGetValue(value, out var seen)) return seen;
            // Without a parameterless constructor the object is made with no constructor run;
            // CopyFields then sets its fields.
            var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(type);
            // Entered before its fields are copied, so a cycle ends: if A holds B and B holds A,
            // B's field finds A's copy here instead of recursing forever.
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value; // shared data (templates' assets, engine services)
    }
}
