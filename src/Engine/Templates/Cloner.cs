/*
 * Clone works in passes whose order matters: CopyTree creates the objects and components and
 * records each source with its copy in the map, the fields are then copied through that map, and
 * the clone hooks run after that. Only then is the copy put under its parent or into a scene,
 * posed and activated. FieldsOf chooses and caches the fields of a component type for
 * FieldCopiers, which hands values it has no direct rule for back to CopyValue.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Boltyard.Engine;

/// <summary>
/// Deep-copies a hierarchy with its components. Every field that names an object or component inside
/// the source hierarchy is remapped to the copy (also inside arrays and lists); references to things
/// outside stay as they are. Delegates and fields marked <see cref="NoCopyAttribute"/> are not copied.
/// </summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation) =>
        Clone(original, parent, worldPositionStays, position, rotation, out _);

    public static SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, Vector3? position, Quaternion? rotation,
        out Dictionary<EngineObject, EngineObject> map)
    {
        if (original.IsDestroyed) throw new ArgumentException("Cannot instantiate a destroyed object");
        var loop = GameLoop.RequireCurrent();
        map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // Asset copies stay outside scenes and are not activated, whether a template is being
        // built or the parent is itself an asset.
        bool intoAsset = loop.BuildingAssetDepth > 0 || (parent != null && parent.SceneObject.IsAsset);
        var copy = CopyTree(original, map, intoAsset);
        copy.Name = original.Name + "(Clone)";

        // Fields after the whole tree exists, so references inside it can be remapped.
        foreach (var (src, dst) in map)
        {
            // Transforms are skipped because CopyTree already gave them their pose and links.
            if (src is Component sc && dst is Component dc && src is not Transform) FieldCopiers.Copy(sc, dc, map);
        }
        // A second loop, so that a hook may read other copied components and find their fields
        // filled too.
        foreach (var (src, dst) in map)
        {
            if (dst is ICloneHook hook && src is Component sc)
            {
                try { hook.OnCloned(sc, map); }
                catch (Exception e) { Debug.LogException(e); }
            }
        }

        var t = copy.Transform;
        var worldPose = (original.Transform.Position, original.Transform.Rotation);
        if (intoAsset)
        {
            if (parent != null) parent.AttachChildRaw(t);
        }
        else
        {
            // A parent without a scene also falls through to the scene for new objects.
            var scene = parent?.SceneObject.Scene ?? loop.Scenes.SceneForNewObjects;
            if (parent != null)
            {
                parent.AttachChildRaw(t);
                SetScene(t, scene);
            }
            else
            {
                scene.AddRootRaw(copy);
                SetScene(t, scene);
            }
        }
        // Only a live original keeps its world pose; a template keeps the pose CopyTree gave it
        // even when worldPositionStays is true.
        if (worldPositionStays && parent != null && !original.IsAsset)
        {
            t.Rotation = worldPose.Rotation;
            t.Position = worldPose.Position;
        }
        // Applied after the kept world pose, so an explicit rotation or position wins; either may
        // be given without the other.
        if (rotation.HasValue) t.Rotation = rotation.Value;
        if (position.HasValue) t.Position = position.Value;

        // Comes last, so that activation finds the fields, scene and pose in their final state.
        if (!intoAsset) Activation.Sync(copy);
        return copy;
    }

    private static void SetScene(Transform t, Scene s)
    {
        t.SceneObject.OwnerScene = s;
        t.SceneObject.IsAssetFlag = false;
        foreach (var c in t.Children) SetScene(c, s);
    }

    /// <summary>
    /// Copies the structure depth first. Component fields keep their constructor values until Clone
    /// fills them, since a reference may point to a part of the tree not copied yet.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, Dictionary<EngineObject, EngineObject> map, bool asAsset)
    {
        bool ui = src.Transform is RectTransform;
        var dst = new SceneObject(src.Name, ui, detached: true)
        {
            Layer = src.Layer,
            Tag = src.Tag,
        };
        dst.IsAssetFlag = asAsset;
        dst.ActiveSelfFlag = src.ActiveSelfFlag;
        map[src] = dst;
        var st = src.Transform;
        var dt = dst.Transform;
        dt.CopyPoseFrom(st);
        if (st is RectTransform srt && dt is RectTransform drt) drt.CopyRectFrom(srt);
        map[st] = dt;

        // Starts at 1 because the transform is handled above.
        for (int i = 1; i < src.Components.Count; i++)
        {
            var sc = src.Components[i];
            if (sc.IsDestroyed) continue;
            // Needs a parameterless constructor, public or not. It runs here, so fields that are
            // not copied keep the values it sets.
            var dc = (Component)Activator.CreateInstance(sc.GetType(), nonPublic: true)!;
            dc.Attach(dst);
            dst.Components.Add(dc);
            if (sc is Behaviour sb) ((Behaviour)dc).SetEnabledSilently(sb.Enabled);
            map[sc] = dc;
        }
        foreach (var child in st.Children)
        {
            var cc = CopyTree(child.SceneObject, map, asAsset);
            dt.AttachChildRaw(cc.Transform);
        }
        return dst;
    }

    /// <summary>The fields Instantiate copies on a component type, from the type itself up to its first engine base.</summary>
    internal static FieldInfo[] FieldsOf(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != typeof(Behaviour) && cur != typeof(Component) && cur != typeof(EngineObject); cur = cur.BaseType)
        {
            // DeclaredOnly takes one class at a time, because GetFields on a derived type leaves
            // out the private fields of its bases.
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NoCopyAttribute), true) || f.IsDefined(typeof(NonSerializedAttribute), true)) continue;
                // A copied delegate would still call the target it was bound to in the source.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });

    /// <summary>The general copy of one field value (see the class summary); <see cref="FieldCopiers"/> follows the same rules.</summary>
    internal static object? CopyValue(object? v, Dictionary<EngineObject, EngineObject> map)
    {
        switch (v)
        {
            case null:
                return null;
            case string:
                return v;
            case EngineObject eo:
                return map.TryGetValue(eo, out var m) ? m : eo;
            // The value makes its own copy without seeing the map, so nothing inside it is
            // remapped here.
            case ICopiedOnInstantiate own:
                return own.CopyForInstantiate();
            case Array arr:
            {
                // Taking the element type from the array itself keeps the type of a derived array.
                // Elements go through the same rules, so nested lists are copied too.
                var et = arr.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, arr.Length);
                for (int i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
            default:
                return v; // value types are copied by value; other objects (materials, meshes, data) are shared
        }
    }
}
