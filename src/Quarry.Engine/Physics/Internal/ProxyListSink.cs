using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Quarry.Engine.Physics;

/// <summary>Collects broad-phase query results into a reused list.</summary>
internal readonly struct ProxyListSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
{
    public void Add(in IDynamicTreeProxy item) => list.Add(item);
}
