using System.Numerics;
using Quarry.Engine;

namespace Quarry.Common;

/// <summary>
/// Hands out copies of templates and takes them back, so that objects which come and go often are made
/// once. A pooled object hears "StartPooled" when handed out and "DestroyPooled" when taken back.
/// </summary>
public interface IObjectPoolService
{
    SceneObject Create(SceneObject template, Vector3 position, Quaternion rotation);
    SceneObject Create(SceneObject template);
    /// <summary>Takes a pooled object back; an object no pool made is destroyed.</summary>
    void Destroy(SceneObject obj);
    /// <summary>Brings the template's pool to exactly <paramref name="count"/> idle copies.</summary>
    void Prewarm(SceneObject template, int count);
    void Prewarm(PrewarmConfig prewarmConfig);
    /// <summary>Destroys every idle copy.</summary>
    void Clear();
    /// <summary>Takes back every copy in use.</summary>
    void Clean();
}
