using Raylib_cs;
using Rotorfall.Engine.Core;
using EngineMesh = Rotorfall.Engine.Rendering.Mesh;

namespace Rotorfall.Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes. One cache serves one
/// way of drawing: raylib's instanced path changes a mesh's vertex layout, so instanced and plain drawing keep separate
/// uploads, and no GPU mesh is ever shared between two caches.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    private readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    private sealed class Entry(int version, List<Mesh> pieces)
    {
        public int Version = version;
        public List<Mesh> Pieces = pieces;
        public long LastUsedFrame;
    }

    /// <summary>Number of engine meshes held.</summary>
    public int Count => entries.Count;

    /// <summary>The GPU pieces of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public List<Mesh> Get(EngineMesh mesh, long frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry(mesh.Version, SafeUpload(mesh));
            entries[mesh] = entry;
        }
        else if (entry.Version != mesh.Version)
        {
            Unload(entry.Pieces);
            entry.Pieces = SafeUpload(mesh);
            entry.Version = mesh.Version;
        }

        entry.LastUsedFrame = frame;
        return entry.Pieces;
    }

    /// <summary>Frees meshes not drawn since <paramref name="olderThanFrame"/> (after a scene change).</summary>
    public void Trim(long olderThanFrame)
    {
        List<EngineMesh>? stale = null;
        foreach (var (mesh, entry) in entries)
        {
            if (entry.LastUsedFrame < olderThanFrame)
            {
                (stale ??= []).Add(mesh);
            }
        }

        if (stale is null)
        {
            return;
        }

        foreach (var mesh in stale)
        {
            Unload(entries[mesh].Pieces);
            entries.Remove(mesh);
        }
    }

    /// <summary>Frees one engine mesh's GPU copy now.</summary>
    public void Forget(EngineMesh mesh)
    {
        if (entries.Remove(mesh, out var entry))
        {
            Unload(entry.Pieces);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var entry in entries.Values)
        {
            Unload(entry.Pieces);
        }

        entries.Clear();
    }

    private static List<Mesh> SafeUpload(EngineMesh mesh)
    {
        try
        {
            mesh.Validate();
            return MeshUploader.Upload(mesh);
        }
        catch (InvalidOperationException e)
        {
            // A broken mesh is left out (until it changes again) instead of stopping the game.
            Log.Error($"Mesh '{mesh.Name}' cannot be drawn: {e.Message}");
            return [];
        }
    }

    private static void Unload(List<Mesh> pieces)
    {
        foreach (var piece in pieces)
        {
            Raylib.UnloadMesh(piece);
        }

        pieces.Clear();
    }
}
