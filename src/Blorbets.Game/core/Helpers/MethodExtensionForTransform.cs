using System.Globalization;
using System.Numerics;
using Blorbets.Engine;
using Blorbets.Engine.Tweens;

namespace Blorbets.Core;

/// <summary>Shortcuts that set or shift parts of a transform's position, scale and rotation, and find children.</summary>
public static class MethodExtensionForTransform
{
    /// <summary>World x replaced.</summary>
    public static void SetPosX(this Transform t, float x) => t.Position = t.Position with { X = x };
    /// <summary>World y replaced.</summary>
    public static void SetPosY(this Transform t, float y) => t.Position = t.Position with { Y = y };
    /// <summary>World z replaced.</summary>
    public static void SetPosZ(this Transform t, float z) => t.Position = t.Position with { Z = z };
    /// <summary>World x and y replaced.</summary>
    public static void SetPosXY(this Transform t, float x, float y) => t.Position = t.Position with { X = x, Y = y };
    /// <summary>World y and z replaced.</summary>
    public static void SetPosYZ(this Transform t, float y, float z) => t.Position = t.Position with { Y = y, Z = z };
    /// <summary>World x and z replaced.</summary>
    public static void SetPosXZ(this Transform t, float x, float z) => t.Position = t.Position with { X = x, Z = z };

    /// <summary>Local x replaced.</summary>
    public static void SetLocalPosX(this Transform t, float x) => t.LocalPosition = t.LocalPosition with { X = x };
    /// <summary>Local y replaced.</summary>
    public static void SetLocalPosY(this Transform t, float y) => t.LocalPosition = t.LocalPosition with { Y = y };
    /// <summary>Local z replaced.</summary>
    public static void SetLocalPosZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition with { Z = z };
    /// <summary>Local x and y replaced.</summary>
    public static void SetLocalPosXY(this Transform t, float x, float y) => t.LocalPosition = t.LocalPosition with { X = x, Y = y };
    /// <summary>Local y and z replaced.</summary>
    public static void SetLocalPosYZ(this Transform t, float y, float z) => t.LocalPosition = t.LocalPosition with { Y = y, Z = z };
    /// <summary>Local x and z replaced.</summary>
    public static void SetLocalPosXZ(this Transform t, float x, float z) => t.LocalPosition = t.LocalPosition with { X = x, Z = z };

    /// <summary>Adds to local x.</summary>
    public static void AddLocalPosX(this Transform t, float x) => t.LocalPosition += new Vector3(x, 0, 0);
    /// <summary>Adds to local y.</summary>
    public static void AddLocalPosY(this Transform t, float y) => t.LocalPosition += new Vector3(0, y, 0);
    /// <summary>Adds to local z.</summary>
    public static void AddLocalPosZ(this Transform t, float z) => t.LocalPosition += new Vector3(0, 0, z);
    /// <summary>Adds to local x and y.</summary>
    public static void AddLocalPosXY(this Transform t, float x, float y) => t.LocalPosition += new Vector3(x, y, 0);
    /// <summary>Adds to local y and z.</summary>
    public static void AddLocalPosYZ(this Transform t, float y, float z) => t.LocalPosition += new Vector3(0, y, z);
    /// <summary>Adds to local x and z.</summary>
    public static void AddLocalPosXZ(this Transform t, float x, float z) => t.LocalPosition += new Vector3(x, 0, z);

    /// <summary>Local scale x replaced.</summary>
    public static void SetlocalScaleX(this Transform t, float x) => t.LocalScale = t.LocalScale with { X = x };
    /// <summary>Local scale y replaced.</summary>
    public static void SetlocalScaleY(this Transform t, float y) => t.LocalScale = t.LocalScale with { Y = y };
    /// <summary>Local scale z replaced.</summary>
    public static void SetlocalScaleZ(this Transform t, float z) => t.LocalScale = t.LocalScale with { Z = z };
    /// <summary>Local scale x and y replaced.</summary>
    public static void SetlocalScaleXY(this Transform t, float x, float y) => t.LocalScale = t.LocalScale with { X = x, Y = y };
    /// <summary>Local scale y and z replaced.</summary>
    public static void SetlocalScaleYZ(this Transform t, float y, float z) => t.LocalScale = t.LocalScale with { Y = y, Z = z };
    /// <summary>Local scale x and z replaced.</summary>
    public static void SetlocalScaleXZ(this Transform t, float x, float z) => t.LocalScale = t.LocalScale with { X = x, Z = z };

    /// <summary>Local rotation set to an angle about z, written to the console before and after.</summary>
    public static void SetlocalRotateZ(this Transform t, float degrees)
    {
        Log.Info(degrees.ToString(CultureInfo.InvariantCulture));
        t.LocalRotation = degrees;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"({q.X:F1}, {q.Y:F1}, {q.Z:F1}, {q.W:F1})"));
    }

    /// <summary>Alpha of a sprite or label replaced, its colour kept.</summary>
    public static void SetAlpha(this IColorTarget target, float alpha) => target.Color = target.Color.WithAlpha(alpha);

    /// <summary>The object's component of type T, added when it has none.</summary>
    public static T GetOrAddComponent<T>(this Transform t) where T : Component, new() =>
        t.GameObject.GetComponent<T>() ?? t.GameObject.AddComponent<T>();

    /// <summary>The first transform with the name, depth first over the transform itself and its active descendants.</summary>
    public static Transform? FindInAllChildren(this Transform t, string name)
    {
        if (t.GameObject.Name == name) return t;
        foreach (var child in t.Children)
        {
            if (!child.GameObject.ActiveInHierarchy) continue;
            var found = child.FindInAllChildren(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active descendant with the tag (the transform itself excluded); warns when there is none.</summary>
    public static Transform? FindChildByTag(this Transform t, string tag)
    {
        var found = t.FindChildrenByTag(tag);
        if (found.Length > 0) return found[0];
        Log.Warning("Tag " + tag + " not found in any children of " + t.GameObject.Name);
        return null;
    }

    /// <summary>Every active descendant with the tag, depth first (the transform itself excluded).</summary>
    public static Transform[] FindChildrenByTag(this Transform t, string tag)
    {
        var list = new List<Transform>();
        Collect(t, tag, list);
        return list.ToArray();

        static void Collect(Transform at, string tag, List<Transform> list)
        {
            foreach (var child in at.Children)
            {
                if (!child.GameObject.ActiveInHierarchy) continue;
                if (child.GameObject.Tag == tag) list.Add(child);
                Collect(child, tag, list);
            }
        }
    }

    /// <summary>The layer set on the object and its descendants (inactive ones only when asked).</summary>
    public static void SetLayerOnAll(this Transform t, int layer, bool includeInactive) =>
        Walk(t, includeInactive, go => go.Layer = layer);

    /// <summary>The tag set on the object and its descendants (inactive ones only when asked).</summary>
    public static void SetTagOnAll(this Transform t, string tag, bool includeInactive) =>
        Walk(t, includeInactive, go => go.Tag = tag);

    private static void Walk(Transform t, bool includeInactive, Action<GameObject> set)
    {
        set(t.GameObject);
        foreach (var child in t.Children)
            if (includeInactive || child.GameObject.ActiveInHierarchy) Walk(child, includeInactive, set);
    }
}
