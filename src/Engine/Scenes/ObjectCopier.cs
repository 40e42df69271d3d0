/*
 * Clones live scene objects, components and assets by reflection over their serialized fields. For
 * a scene object, one pass builds the whole tree of empty copies outside any scene and records
 * each original with its copy in a map; a second pass fills the fields, looking up engine
 * references in that map. Only then is the copy linked to its parent or scene, posed and
 * refreshed, which runs the lifecycle callbacks. Assets skip the tree steps and share just the
 * field copying. The field lists and struct checks found by reflection are cached per type under
 * locks.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine.Events;

namespace Engine.Scenes;

/// <summary>
/// Makes copies the way an editor's templates work. Serialized fields (public, non-readonly fields
/// not marked <see cref="NonSerializedAttribute"/>, and fields marked <see cref="SerializeFieldAttribute"/>)
/// of serializable types are copied; references to objects inside the copied hierarchy point to
/// their copies, references outside it are kept; lists, arrays and the game's <see cref="SerializableAttribute"/>
/// classes are copied deeply; events keep only their persistent listeners; every other field (the
/// framework's other collections among them) keeps its constructor default.
/// </summary>
public static class ObjectCopier
{
    /// <summary>
    /// Caps nesting through arrays, lists, structs and serializable classes, which also ends cycles
    /// because plain objects have no identity map. An object that refers to itself becomes a chain
    /// of ten copies (depths 0 to 9), the last holding null. Two fields sharing one plain object
    /// get separate copies.
    /// </summary>
    const int MaxDepth = 10;
    static readonly Dictionary<Type, FieldInfo[]> fieldCache = new();

    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 position, Quaternion rotation)? pose = null) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException($"Cannot instantiate '{original.Name}': it has been destroyed.", nameof(original));
        switch (original)
        {
            case GameObject go:
                return (T)(EngineObject)CopyTree(go, parent, worldPositionStays, pose, out _);
            // A component cannot exist without its scene object, so the whole tree under that
            // object is copied and the map gives the counterpart to return.
            case Component c:
                CopyTree(c.GameObject, parent, worldPositionStays, pose, out var map);
                return (T)map[c];
            default:
                return (T)CopyAsset(original);
        }
    }

    static GameObject CopyTree(GameObject original, Transform? parent, bool worldPositionStays, (Vector3, Quaternion)? pose, out Dictionary<EngineObject, EngineObject> map)
    {
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var root = CloneObjects(original, map, pairs);
        root.Name = original.Name + "(Clone)";
        // Fields wait until the whole tree exists: a component on the root may refer to one on the
        // last child, and an unmapped reference would keep pointing at the original.
        foreach (var (from, to) in pairs) CopyComponent(from, to, map);

        var targetScene = parent?.GameObject.scene ?? SceneManager.CreationScene;
        if (parent is not null)
        {
            root.Transform.parent = parent;
            parent.children.Add(root.Transform);
        }
        else targetScene.roots.Add(root);
        root.SetSceneRecursive(targetScene);

        // An explicit pose wins over worldPositionStays, and that flag counts only with a parent.
        // Otherwise the transform values copied from the original stand, now relative to the new
        // parent or to the scene root.
        if (pose is { } p) root.Transform.SetPositionAndRotation(p.Item1, p.Item2);
        else if (worldPositionStays && parent is not null)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }
        root.Transform.MarkDirty();
        root.Transform.OnParentSet(pose is not null || (worldPositionStays && parent is not null));
        // Awake and OnEnable of active behaviours run here, so fields, parent, scene and pose must
        // be in place by now. A callback may already have destroyed the copy when it is returned.
        EngineRuntime.RefreshTree(root);
        return root;
    }

    static GameObject CloneObjects(GameObject original, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // With a null scene the object is not live, so neither this constructor nor AddComponent
        // below delivers Awake or OnEnable while the fields still hold defaults.
        var copy = new GameObject(original.Name, (Scene?)null, original.Transform.GetType());
        copy.SetActiveSelfSilently(original.ActiveSelf);
        copy.Layer = original.Layer;
        copy.Tag = original.Tag;
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        pairs.Add((original.Transform, copy.Transform));
        foreach (var c in original.components)
        {
            // The constructor already made the transform. Destroyed components stay listed until
            // they are removed, so they are skipped here; a reference to one is not remapped.
            if (c is Transform || !c.Alive) continue;
            var cc = copy.AddComponent(c.GetType());
            map[c] = cc;
            pairs.Add((c, cc));
        }
        foreach (var child in original.Transform.children)
        {
            if (!child.GameObject.Alive) continue;
            var cc = CloneObjects(child.GameObject, map, pairs);
            cc.Transform.parent = copy.Transform;
            copy.Transform.children.Add(cc.Transform);
        }
        return copy;
    }

    static void CopyComponent(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        if (from is Transform tf) ((Transform)to).CopyLocalFrom(tf);
        // The flag is set without callbacks, and before the final refresh, which reads it to
        // choose the behaviours to enable.
        if (from is Behaviour fb) ((Behaviour)to).SetEnabledSilently(fb.Enabled);
        // Runs on the original before its fields are read, so serialized values it updates there
        // reach the copy.
        from.OnBeforeCopy();
        CopyFields(from, to, map, 0);
    }

    /// <summary>A shallow copy of an asset: its serialized fields, references kept as they are.</summary>
    static EngineObject CopyAsset(EngineObject original)
    {
        var copy = (EngineObject)CreateInstance(original.GetType());
        copy.Name = original.Name + "(Clone)";
        // The empty map leaves engine references as they are, even one from the asset to itself;
        // lists, arrays and serializable classes are still copied deeply.
        CopyFields(original, copy, new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance), 0);
        return copy;
    }

    /// <summary>What <see cref="CopyValue"/> gives for a value the copy does not take over: the field keeps its constructor default.</summary>
    static readonly object KeepDefault = new();

    static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in SerializedFields(from.GetType()))
        {
            var value = CopyValue(f.GetValue(from), map, depth);
            // Null is written too, replacing whatever the constructor made; only the marker leaves
            // the field untouched.
            if (value != KeepDefault) f.SetValue(to, value);
        }
    }

    /// <summary>
    /// Array slots, list items and struct fields have no constructor default to keep, so the marker
    /// turns into null.
    /// </summary>
    static object? CopyElement(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        var copy = CopyValue(value, map, depth);
        return copy == KeepDefault ? null : copy;
    }

    static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            case EngineObject eo: return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case EngineEventBase ev:
            {
                var copy = (EngineEventBase)CreateInstance(ev.GetType());
                copy.CopyPersistentFrom(ev, o => map.TryGetValue(o, out var m) ? m : o);
                return copy;
            }
        }
        var type = value.GetType();
        // Tested before the depth limit, so simple values survive at any depth.
        if (type.IsPrimitive || type.IsEnum || type == typeof(decimal)) return value;
        if (depth >= MaxDepth) return null;
        if (type.IsValueType)
        {
            // A struct such as Vector3 holds no references, so its boxed value is already a full
            // copy.
            if (!HasReferenceFields(type)) return value;
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyAllFields(value, boxed, map, depth + 1);
            return boxed;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (int i = 0; i < array.Length; i++) copy.SetValue(CopyElement(array.GetValue(i), map, depth + 1), i);
            return copy;
        }
        // Must precede the System namespace test below, which would otherwise reject lists as
        // well.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value) list.Add(CopyElement(item, map, depth + 1));
            return list;
        }
        // The framework's own collections (dictionaries, sets, queues) are not authored data; the copy keeps
        // what its constructor made, comparer included.
        if (type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true) return KeepDefault;
        if (type.IsDefined(typeof(SerializableAttribute), false) && !typeof(Delegate).IsAssignableFrom(type))
        {
            var copy = CreateInstance(type);
            CopyFields(value, copy, map, depth + 1);
            return copy;
        }
        // An unmarked class, reachable through an interface or object field, becomes null rather
        // than being shared with the original.
        return null;
    }

    /// <summary>
    /// Takes private and readonly fields too, unlike SerializedFields, because the target box
    /// starts zeroed and a struct must arrive whole.
    /// </summary>
    static void CopyAllFields(object from, object to, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        foreach (var f in from.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            f.SetValue(to, CopyElement(f.GetValue(from), map, depth));
    }

    static readonly Dictionary<Type, bool> referenceFieldCache = new();

    static bool HasReferenceFields(Type type)
    {
        lock (referenceFieldCache)
        {
            if (referenceFieldCache.TryGetValue(type, out var has)) return has;
            // A struct of three floats gives false; one with a string, directly or inside a nested
            // struct, gives true. The recursive call re-enters the lock on the same thread, which
            // is allowed.
            has = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Any(f => !f.FieldType.IsValueType || (f.FieldType != type && !f.FieldType.IsPrimitive && !f.FieldType.IsEnum && HasReferenceFields(f.FieldType)));
            referenceFieldCache[type] = has;
            return has;
        }
    }

    static object CreateInstance(Type type)
    {
        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // Without a parameterless constructor no field initializers run, so fields that are not
        // copied stay zero or null.
        return ctor is not null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(type);
    }

    /// <summary>The fields a copy takes over, from the most derived type down to (not including) the engine's base classes.</summary>
    public static IReadOnlyList<FieldInfo> SerializedFields(Type type)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject) && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
            {
                // Each level is read separately because reflection on a derived type does not
                // return the private fields of its bases.
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute))) continue;
                    bool serialized = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                    if (serialized && IsSerializable(f.FieldType)) list.Add(f);
                }
            }
            var result = list.ToArray();
            fieldCache[type] = result;
            return result;
        }
    }

    /// <summary>
    /// Judges the declared type only; CopyValue decides again by the runtime value, so an object
    /// field holding a boxed int or a string is copied too.
    /// </summary>
    static bool IsSerializable(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t.IsValueType) return true;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(EngineEventBase).IsAssignableFrom(t)) return true;
        if (t.IsArray) return t.GetArrayRank() == 1 && IsSerializable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return IsSerializable(t.GetGenericArguments()[0]);
        if (t.IsInterface || t == typeof(object)) return true; // copied only when the value is an engine object
        return t.IsDefined(typeof(SerializableAttribute), false);
    }
}
