/*
 * Copying runs in two passes, because a field may refer to an object that has not been copied yet.
 * CopyTree first walks the hierarchy, makes shallow copies and records each original and its copy
 * in one shared map. Remap then uses the finished map to redirect fields, choosing them by
 * reflection once per component type and caching the result. Only after that do the copies get
 * their OnCloned call, their parent, their pose and their active state.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace MergeLegion.Engine;

/// <summary>
/// Deep copies of scene objects: the hierarchy and every component are copied field by field;
/// fields that point into the copied hierarchy (directly, or in lists and arrays of scene things)
/// are redirected to the copies, other references are shared.
/// </summary>
static class SceneCloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> _remappable = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) =>
        CloneWithMap(original, parent, worldPositionStays, position, rotation).copy;

    /// <summary>
    /// Requires originalComponent to sit on original or below it, and both trees to still have
    /// matching child and component order.
    /// </summary>
    public static T Counterpart<T>(T originalComponent, GameObject original, GameObject copy) where T : Component
    {
        // Walk the same path of child indices and the same component index in the copy.
        var path = new Stack<int>();
        // Indices are pushed from the bottom up and popped from the top down: for child 2 of child
        // 0, 2 then 0 is pushed, and the walk takes GetChild(0), then GetChild(2).
        for (var t = originalComponent.transform; t != original.transform; t = t.parent!) path.Push(t.GetSiblingIndex());
        var target = copy.transform;
        while (path.Count > 0) target = target.GetChild(path.Pop());
        var index = originalComponent.gameObject.components.IndexOf(originalComponent);
        return (T)target.gameObject.components[index];
    }

    static (GameObject copy, Dictionary<EngineObject, EngineObject> map) CloneWithMap(GameObject original, Transform? parent,
        bool worldPositionStays, Vector3? position, Quaternion? rotation)
    {
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object {original.name}.", nameof(original));
        var scene = Scene.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        var copy = CopyTree(original, scene, map, copies);
        foreach (var c in copies) Remap(c, map);
        // A separate loop, so that a component's OnCloned finds every other copy already remapped.
        foreach (var c in copies) c.OnCloned();

        var worldPos = original.transform.position;
        var worldRot = original.transform.rotation;
        if (parent != null)
        {
            scene.RemoveRoot(copy);
            parent.AttachChildRaw(copy.transform);
            // Restores world position and rotation only; the local scale is kept, so the world
            // scale follows the new parent.
            if (worldPositionStays) copy.transform.SetPositionAndRotation(worldPos, worldRot);
        }
        // Explicit values are in world space and win over the pose above; they are set after
        // parenting so they convert through the new parent.
        if (position.HasValue) copy.transform.position = position.Value;
        if (rotation.HasValue) copy.transform.rotation = rotation.Value;
        // Copies came to life inactive so no Awake saw unmapped fields; now wake the whole tree.
        scene.RefreshActive(copy);
        return (copy, map);
    }

    static GameObject CopyTree(GameObject source, Scene scene, Dictionary<EngineObject, EngineObject> map, List<Component> copies)
    {
        var go = new GameObject(source.name, scene, withTransform: false)
        {
            layer = source.layer,
            tag = source.tag,
            activeSelf = source.activeSelf,
            activeInHierarchyCached = false,
            survivesSceneChange = false,
        };
        map[source] = go;
        var t = (Transform)source.transform.ShallowCopy();
        // The shallow copy still refers to the source's child list and parent; without a fresh
        // list, attaching child copies would alter the original.
        t.children = new List<Transform>();
        t.ResetParentForCopy();
        go.AttachTransform(t);
        map[source.transform] = t;
        copies.Add(t);
        foreach (var c in source.components)
        {
            // The transform was copied above. Destroyed components get no map entry, so references
            // to them stay as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var cc = (Component)c.ShallowCopy();
            cc.gameObject = go;
            go.components.Add(cc);
            map[c] = cc;
            copies.Add(cc);
        }
        foreach (var child in source.transform.children)
        {
            var childCopy = CopyTree(child.gameObject, scene, map, copies);
            // A new object starts among the scene roots and must leave them before it becomes a
            // child.
            scene.RemoveRoot(childCopy);
            t.AttachChildRaw(childCopy.transform);
        }
        return go;
    }

    static void Remap(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in _remappable.GetOrAdd(c.GetType(), RemappableFields))
        {
            var value = field.GetValue(c);
            switch (value)
            {
                // An object outside the copied tree is not in the map, matches no case and stays
                // shared.
                case EngineObject obj when map.TryGetValue(obj, out var mapped):
                    field.SetValue(c, mapped);
                    break;
                // The array itself is always duplicated, even if no element is mapped, so original
                // and copy never share one.
                case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                        if (newArray.GetValue(i) is EngineObject e && map.TryGetValue(e, out var m)) newArray.SetValue(m, i);
                    field.SetValue(c, newArray);
                    break;
                case IList list when IsListOfSceneThings(list.GetType()):
                    var newList = (IList)Activator.CreateInstance(list.GetType())!;
                    foreach (var item in list)
                        newList.Add(item is EngineObject e2 && map.TryGetValue(e2, out var m2) ? m2 : item);
                    field.SetValue(c, newList);
                    break;
            }
        }
    }

    /// <summary>
    /// Accepts exactly List&lt;T&gt;: List&lt;Transform&gt; passes, while List&lt;int&gt; or a
    /// class derived from List&lt;Transform&gt; does not.
    /// </summary>
    static bool IsListOfSceneThings(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) &&
        typeof(EngineObject).IsAssignableFrom(type.GetGenericArguments()[0]);

    static FieldInfo[] RemappableFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // The engine's own bookkeeping in the base types is rebuilt by the cloner, never remapped.
        for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(Transform); t = t.BaseType)
        {
            // Reflection does not return a base class's private fields from a derived type, so
            // each level is asked for its own.
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly && f.FieldType.IsValueType) continue;
                var ft = f.FieldType;
                // Selection goes by declared type. Fields of type object are included because they
                // may hold a scene object, and Remap checks the actual value.
                if (typeof(EngineObject).IsAssignableFrom(ft) || (ft.IsArray && typeof(EngineObject).IsAssignableFrom(ft.GetElementType())) ||
                    IsListOfSceneThings(ft) || ft == typeof(object))
                    fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
