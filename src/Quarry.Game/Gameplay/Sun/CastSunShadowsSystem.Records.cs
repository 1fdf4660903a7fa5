using System.Numerics;

namespace Quarry;

public sealed partial class CastSunShadowsSystem
{
    /// <summary>One cast ray or edge point, in world space.</summary>
    public struct HitInfo
    {
        public bool hit;
        public Vector3 hitPoint;
        /// <summary>Start plus direction times the sun's range: the far edge of the shadow.</summary>
        public Vector3 rayEnd;
        public float distance;
        /// <summary>Degrees: 0 up, 90 left, 180 down, 270 right.</summary>
        public float angle;
        /// <summary>The instance id of the hit object's transform; 0 for a miss.</summary>
        public int transformID;

        public HitInfo(bool _hit, Vector3 _hitPoint, Vector3 _rayEnd, float _distance, float _angle, int _ID)
        {
            hit = _hit;
            hitPoint = _hitPoint;
            rayEnd = _rayEnd;
            distance = _distance;
            angle = _angle;
            transformID = _ID;
        }
    }

    /// <summary>The two points an edge search settled on, one each side of the edge.</summary>
    public struct EdgeInfo
    {
        public HitInfo pointA;
        public HitInfo pointB;

        public EdgeInfo(HitInfo _pointA, HitInfo _pointB)
        {
            pointA = _pointA;
            pointB = _pointB;
        }
    }
}
