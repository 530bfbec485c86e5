using System.Numerics;

namespace Skyhaul.Platform.Rendering;

/// <summary>
/// How much of the view a model takes up: the box on screen around every drawn mesh under an object, as a
/// camera sees it, in viewport units (x 0 left to 1 right, y 0 bottom to 1 top). Framing checks read it.
/// </summary>
public static class ViewportBox
{
    /// <summary>The box of the drawn meshes under <paramref name="root"/>, or null when none of them lies in front of the camera.</summary>
    public static (Vector2 Min, Vector2 Max)? Of(Camera camera, float aspect, SceneObject root)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
        {
            if (!renderer.visible || !renderer.enabled || !renderer.sceneObject.activeInHierarchy) continue;
            var b = renderer.mesh.Bounds;
            var world = renderer.transform.localToWorldMatrix;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = new Vector3((corner & 1) == 0 ? b.Min.X : b.Max.X, (corner & 2) == 0 ? b.Min.Y : b.Max.Y, (corner & 4) == 0 ? b.Min.Z : b.Max.Z);
                var seen = camera.WorldToViewportPoint(Vector3.Transform(local, world), aspect);
                if (seen.Z <= 0f) continue;
                var p = new Vector2(seen.X, seen.Y);
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
                any = true;
            }
        }

        return any ? (min, max) : null;
    }
}
