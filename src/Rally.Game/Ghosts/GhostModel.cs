using System.Numerics;
using Rally.Engine;

namespace Rally.Game.Ghosts;

/// <summary>
/// A see-through copy of a car's look: every mesh the car shows, placed as on the car, drawn with alpha-blended
/// copies of its materials and casting no shadow. It has no body, collider, light, sound or script of the car, so
/// nothing can touch it and it costs the simulation nothing; moving it moves one transform.
/// </summary>
public static class GhostModel
{
    /// <summary>How much of the car shows through: enough to read its line, little enough to see the road under it.</summary>
    public const float Opacity = 0.42f;

    /// <summary>
    /// Builds the copy of <paramref name="car"/>'s visible meshes as they are now, hidden until it is placed.
    /// <paramref name="materials"/> receives the copy's own materials and <paramref name="alphas"/> their originals'
    /// alpha (see <see cref="Fade"/>).
    /// </summary>
    public static GameObject Build(GameObject car, List<Material> materials, List<float> alphas)
    {
        var runtime = car.Runtime;
        var root = new GameObject("Ghost Car", runtime);
        var toCar = car.Transform.WorldToLocalMatrix;
        var clones = new Dictionary<Material, Material>();
        foreach (var source in car.GetComponentsInChildren<MeshRenderer>())
        {
            if (!source.Enabled || !source.GameObject.ActiveInHierarchy || source.IsEmpty)
                continue;
            var part = new GameObject("Ghost " + source.GameObject.Name, runtime) { Layer = source.GameObject.Layer };
            part.Transform.SetParent(root.Transform, false);
            if (Matrix4x4.Decompose(source.Transform.LocalToWorldMatrix * toCar, out var scale, out var rotation, out var position))
            {
                part.Transform.LocalPosition = position;
                part.Transform.LocalRotation = rotation;
                part.Transform.LocalScale = scale;
            }
            var copy = part.AddComponent<MeshRenderer>();
            copy.Mesh = source.Mesh;
            copy.LowDetailMesh = source.LowDetailMesh;
            copy.LowDetailDistance = source.LowDetailDistance;
            copy.CastShadows = false;
            copy.ReceiveShadows = false;
            var slots = new Material[source.MaterialCount];
            for (var slot = 0; slot < slots.Length; slot++)
            {
                var original = source.GetSharedMaterial(slot);
                if (!clones.TryGetValue(original, out var see))
                {
                    see = Translucent(original);
                    clones[original] = see;
                    materials.Add(see);
                    alphas.Add(original.Color.A);
                }
                slots[slot] = see;
            }
            copy.SharedMaterials = slots;
        }
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// How much of <see cref="Opacity"/> the copy keeps at <paramref name="distance"/> metres from the camera: all of
    /// it from 6 m out, fading to a trace as it reaches the lens, so a ghost that the chase camera passes through
    /// does not veil the screen.
    /// </summary>
    public static float Fade(float distance) => Math.Clamp((distance - 1.5f) / 4.5f, 0.12f, 1f);

    /// <summary>Sets the copy's materials (and their originals' alpha, in the same order) to <paramref name="fade"/> of their opacity.</summary>
    public static void ApplyFade(List<Material> materials, List<float> alphas, float fade)
    {
        for (var i = 0; i < materials.Count; i++)
            materials[i].Color = materials[i].Color with { A = alphas[i] * Opacity * fade };
    }

    /// <summary>The material drawn blended at <see cref="Opacity"/>, in the pass after everything opaque.</summary>
    public static Material Translucent(Material original)
    {
        var see = original.Clone(original.Name + " (Ghost)");
        see.Blend = BlendMode.AlphaBlend;
        see.Color = original.Color with { A = original.Color.A * Opacity };
        // A faint cool glow keeps the copy readable in the night stages' dark and apart from the real car.
        see.EmissionColor = new Rgba(0.05f, 0.09f, 0.14f, 1f);
        return see;
    }
}
