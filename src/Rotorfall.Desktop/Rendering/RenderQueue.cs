using System.Numerics;
using Rotorfall.Engine.Rendering;
using EngineColor = Rotorfall.Engine.Rendering.Color;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// What a camera draws this frame, worked out without touching the GPU: the merged static scenery (rebuilt when the
/// registry's static version changes) and every other renderer that passes the layer mask and the frustum, grouped by
/// mesh and shading into instance groups. Allocates nothing in steady state.
/// </summary>
internal sealed class RenderQueue
{
    private static readonly Material DefaultMaterial = new("Default", EngineColor.White);
    private readonly Dictionary<(Mesh Mesh, MaterialLook Look, bool Transparent, EngineColor Emission, SurfacePattern Surface, PaintPattern Paint), InstanceGroup> groups = [];
    private readonly HashSet<MeshRenderer> merged = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> staticSources = [];
    private long staticVersion = -1;

    /// <summary>The merged static scenery.</summary>
    public List<StaticBatch> Batches { get; private set; } = [];

    /// <summary>This frame's groups, in the order they first appeared.</summary>
    public List<InstanceGroup> ActiveGroups { get; } = [];

    /// <summary>Renderers left out by the last collection.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Rebuilds the static batches when the static scenery changed; returns the batches it replaced (their meshes can leave
    /// the GPU), or null when nothing changed.
    /// </summary>
    public List<StaticBatch>? RefreshStatic()
    {
        if (RenderRegistry.StaticVersion == staticVersion)
        {
            return null;
        }

        staticVersion = RenderRegistry.StaticVersion;
        var old = Batches;
        staticSources.Clear();
        merged.Clear();
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            if (StaticBatcher.CanMerge(renderers[i]))
            {
                staticSources.Add(renderers[i]);
                merged.Add(renderers[i]);
            }
        }

        Batches = StaticBatcher.Build(staticSources);
        return old;
    }

    /// <summary>Fills <see cref="ActiveGroups"/> with the renderers a camera with this mask and frustum sees.</summary>
    public void Collect(int cullingMask, in Frustum frustum) => Collect(cullingMask, frustum, default, 0f);

    /// <summary>
    /// Fills <see cref="ActiveGroups"/> with the renderers on the mask whose bounds reach within <paramref name="radius"/>
    /// of <paramref name="center"/> (what a shadow map over that area needs).
    /// </summary>
    public void CollectAround(int cullingMask, Vector3 center, float radius) => Collect(cullingMask, default, center, radius);

    // A positive radius tests against the sphere around the centre instead of the frustum.
    private void Collect(int cullingMask, in Frustum frustum, Vector3 center, float radius)
    {
        foreach (var g in ActiveGroups)
        {
            g.Count = 0;
            g.Active = false;
        }

        ActiveGroups.Clear();
        Culled = 0;
        var renderers = RenderRegistry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh is null || (cullingMask & (1 << r.GameObject.Layer)) == 0 || (r.IsStatic && merged.Contains(r)))
            {
                continue;
            }

            var inside = radius > 0f
                ? Vector3.DistanceSquared(r.WorldBoundsCenter, center) <= (radius + r.WorldBoundsRadius) * (radius + r.WorldBoundsRadius)
                : frustum.Intersects(r.WorldBoundsCenter, r.WorldBoundsRadius);
            if (!inside)
            {
                Culled++;
                continue;
            }

            var material = r.Material ?? DefaultMaterial;
            var key = (mesh, material.Look, material.IsTransparent, material.Emission, material.Surface, material.Paint);
            if (!groups.TryGetValue(key, out var group))
            {
                group = new InstanceGroup(mesh, material.Look, material.IsTransparent, material.Emission, material.Surface, material.Paint);
                groups[key] = group;
            }

            if (!group.Active)
            {
                group.Active = true;
                ActiveGroups.Add(group);
            }

            if (group.Count == group.Transforms.Length)
            {
                Array.Resize(ref group.Transforms, group.Count * 2);
            }

            var c = material.Color;
            group.Transforms[group.Count++] = Matrix4x4.Transpose(GlMatrices.WithInstanceColor(r.Transform.LocalToWorldMatrix, c.R, c.G, c.B, c.A));
        }
    }

    /// <summary>True when <paramref name="renderer"/> is drawn as part of the merged scenery.</summary>
    public bool IsMerged(MeshRenderer renderer) => merged.Contains(renderer);
}
