using Rotorfall.Engine.Core;

namespace Rotorfall.Engine.Rendering;

/// <summary>
/// Everything the renderer draws, kept up to date by the components themselves as they are enabled and disabled:
/// cameras, mesh renderers, lights and particle effects that are active and enabled. A new world starts empty.
/// </summary>
public static class RenderRegistry
{
    // Sized for a busy level from the start, so the first level a process plays does not grow them as its parts appear.
    internal static readonly List<Camera> CameraList = new(32);
    internal static readonly List<MeshRenderer> RendererList = new(2048);
    internal static readonly List<Light> LightList = new(32);
    internal static readonly List<ParticleEffect> ParticleList = new(256);
    private static readonly List<Camera> SortedCameras = new(32);

    static RenderRegistry()
    {
        World.RegisterStaticReset(Reset);
    }

    /// <summary>Active enabled cameras in drawing order: ascending <see cref="Camera.Depth"/>, then enable order (sorted on each read).</summary>
    public static IReadOnlyList<Camera> Cameras
    {
        get
        {
            {
                SortedCameras.Clear();
                SortedCameras.AddRange(CameraList);

                // A stable insertion sort keeps enable order among equal depths and allocates nothing.
                for (var i = 1; i < SortedCameras.Count; i++)
                {
                    var c = SortedCameras[i];
                    var j = i - 1;
                    while (j >= 0 && SortedCameras[j].Depth > c.Depth)
                    {
                        SortedCameras[j + 1] = SortedCameras[j];
                        j--;
                    }

                    SortedCameras[j + 1] = c;
                }

            }

            return SortedCameras;
        }
    }

    /// <summary>Active enabled mesh renderers (in no particular order).</summary>
    public static IReadOnlyList<MeshRenderer> Renderers => RendererList;

    /// <summary>Active enabled lights in enable order.</summary>
    public static IReadOnlyList<Light> Lights => LightList;

    /// <summary>Active enabled particle effects.</summary>
    public static IReadOnlyList<ParticleEffect> ParticleEffects => ParticleList;

    /// <summary>
    /// Grows whenever the set of static renderers, or the mesh or material of one, changes; the renderer rebuilds its merged
    /// static geometry when it differs from the last seen value.
    /// </summary>
    public static long StaticVersion { get; private set; }

    internal static void MarkStaticChanged() => StaticVersion++;

    /// <summary>
    /// Empties the sorted copy of the camera list (after a scene was unloaded): it holds the cameras of the last read, and
    /// a destroyed one kept there would keep its whole scene reachable until something reads the cameras again.
    /// </summary>
    internal static void ForgetSortedCameras() => SortedCameras.Clear();

    internal static void Add<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }

    /// <summary>Makes room for this many more renderers and particle effects than are registered now.</summary>
    internal static void Reserve(int renderers, int particles)
    {
        RendererList.EnsureCapacity(RendererList.Count + renderers);
        ParticleList.EnsureCapacity(ParticleList.Count + particles);
    }

    internal static void AddRenderer(MeshRenderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
        {
            return;
        }

        renderer.RegistryIndex = RendererList.Count;
        RendererList.Add(renderer);
        if (renderer.IsStatic)
        {
            MarkStaticChanged();
        }
    }

    internal static void RemoveRenderer(MeshRenderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
        {
            return;
        }

        var last = RendererList.Count - 1;
        if (index != last)
        {
            var moved = RendererList[last];
            RendererList[index] = moved;
            moved.RegistryIndex = index;
        }

        RendererList.RemoveAt(last);
        renderer.RegistryIndex = -1;
        if (renderer.IsStatic)
        {
            MarkStaticChanged();
        }
    }

    private static void Reset()
    {
        foreach (var r in RendererList)
        {
            r.RegistryIndex = -1;
        }

        CameraList.Clear();
        RendererList.Clear();
        LightList.Clear();
        ParticleList.Clear();
        SortedCameras.Clear();
        MarkStaticChanged();
    }
}
