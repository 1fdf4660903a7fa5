using Quarry.Engine.Rendering;

namespace Quarry.Desktop.Rendering;

/// <summary>
/// GPU copies of meshes by instance id: uploaded on first use, re-uploaded only when the mesh's version
/// changes, freed once the mesh is destroyed or has not been drawn for a while.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    private const int EvictAfterFrames = 120;
    private readonly Dictionary<int, GpuMesh> _meshes = new();
    private readonly MeshStaging _staging = new();
    private readonly List<int> _gone = new();

    public int Count => _meshes.Count;
    /// <summary>Uploads so far (tests and benchmarks read it to see that unchanged meshes stay put).</summary>
    public int UploadCount { get; private set; }

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!_meshes.TryGetValue(mesh.InstanceId, out var gpu) || !ReferenceEquals(gpu.Source, mesh))
        {
            gpu?.Dispose();
            gpu = new GpuMesh(mesh);
            _meshes[mesh.InstanceId] = gpu;
        }
        if (gpu.UploadedVersion != mesh.Version)
        {
            gpu.Upload(_staging);
            UploadCount++;
        }
        gpu.LastUsedFrame = frame;
        return gpu;
    }

    public void Sweep(int frame)
    {
        foreach (var (id, gpu) in _meshes)
            if (gpu.Source.IsDestroyed || frame - gpu.LastUsedFrame > EvictAfterFrames) _gone.Add(id);
        foreach (var id in _gone)
        {
            _meshes[id].Dispose();
            _meshes.Remove(id);
        }
        _gone.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in _meshes.Values) gpu.Dispose();
        _meshes.Clear();
    }
}
