using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarry.Engine.Physics;

/// <summary>
/// Puts a collider's shapes on its body. Static colliders own a body posed at the shape's centre;
/// colliders moved by a rigid body sit on its body at their pose relative to it. Mesh colliders reuse
/// their box-chain pieces, rewriting corners in place and updating only the pieces that moved.
/// </summary>
internal sealed class ShapeBuilder(DynamicTree tree)
{
    private const MassInertiaUpdateMode KeepMass = MassInertiaUpdateMode.Preserve;

    // What slabs that left the world grew (layouts, piece lists, pieces): the next level's slab takes them
    // over, so dragging its sun allocates nothing once one slab has been as large.
    private readonly Stack<(BoxChainLayout Layout, List<BoxChainPiece> Pieces)> _spareKits = new();
    private readonly Stack<BoxChainPiece> _sparePieces = new();

    /// <summary>Hands a mesh collider's layout and pieces (already off its body) to the spares.</summary>
    public void Recycle(MeshCollider m)
    {
        if (m.Layout is null || m.Pieces is null) return;
        foreach (var piece in m.Pieces) _sparePieces.Push(piece);
        m.Pieces.Clear();
        _spareKits.Push((m.Layout, m.Pieces));
        m.Layout = null;
        m.Pieces = null;
    }

    private static void TakeKit(MeshCollider m, Stack<(BoxChainLayout, List<BoxChainPiece>)> spares)
    {
        if (m.Layout is not null && m.Pieces is not null) return;
        (m.Layout, m.Pieces) = spares.Count > 0 ? spares.Pop() : (new BoxChainLayout(), new List<BoxChainPiece>());
    }

    public void Build(Collider c)
    {
        if (c is MeshCollider mesh) BuildMesh(mesh);
        else BuildPrimitive(c);
    }

    /// <summary>Takes every shape of the collider off its body (pooled pieces stay reusable).</summary>
    public static void RemoveShapes(Collider c)
    {
        if (c.Body is null) return;
        for (var i = c.Shapes.Count - 1; i >= 0; i--) c.Body.RemoveShape(c.Shapes[i], KeepMass);
        c.Shapes.Clear();
        if (c is MeshCollider m) m.ShapesAreTriangles = false;
    }

    /// <summary>Places a static collider's body where its transform now is (moving a body refreshes all its shapes: only when needed).</summary>
    public static void PoseOwnBody(Collider c)
    {
        var t = c.transform;
        var body = c.Body!;
        var position = t.TransformPoint(c.LocalCenter);
        var rotation = Quaternion.Normalize(t.rotation * c.LocalAxis);
        if ((Vector3)body.Position != position) body.Position = position;
        if ((Quaternion)body.Orientation != rotation) body.Orientation = rotation;
    }

    private void BuildPrimitive(Collider c)
    {
        RemoveShapes(c);
        var t = c.transform;
        var shape = c.CreateShape(t.lossyScale);
        if (c.OwnsBody)
        {
            PoseOwnBody(c);
        }
        else
        {
            var anchor = c.Attached!.transform;
            var inverse = Quaternion.Inverse(anchor.rotation);
            var offset = Vector3.Transform(t.TransformPoint(c.LocalCenter) - anchor.position, inverse);
            var turn = Quaternion.Normalize(inverse * t.rotation * c.LocalAxis);
            if (offset.LengthSquared() > 1e-12f || MathF.Abs(turn.W) < 0.999999f)
                shape = new ColliderTransformedShape(c, shape, offset, JMatrix.CreateFromQuaternion(turn));
        }
        c.Body!.AddShape(shape, KeepMass);
        c.Shapes.Add(shape);
    }

    private void BuildMesh(MeshCollider m)
    {
        var mesh = m.sharedMesh;
        TakeKit(m, _spareKits);
        m.BuiltMesh = mesh;
        m.BuiltMeshVersion = mesh?.Version ?? -1;

        if (mesh is null || mesh.indexCount == 0)
        {
            if (m.ShapesAreTriangles) RemoveShapes(m);
            if (m.OwnsBody) HoldStill(m.Body!);
            SetPieces(m, 0);
            m.isBoxChain = true;
            return;
        }
        // A box chain on its own body lies in world space on a body that never moves: when its object
        // moves (a dragged sun), only pieces whose corners changed are touched, and mostly only their
        // bounds, where moving the body would re-insert every piece into the broad phase.
        var toBody = m.OwnsBody ? m.transform.localToWorldMatrix : MeshToBody(m);
        if (m.Layout!.Read(mesh.VertexSpan, mesh.TriangleSpan, toBody))
        {
            if (m.ShapesAreTriangles) RemoveShapes(m);
            if (m.OwnsBody) HoldStill(m.Body!);
            SetPieces(m, m.Layout.Count);
            m.isBoxChain = true;
            return;
        }
        RemoveShapes(m);
        if (m.OwnsBody) PoseOwnBody(m);
        AddTriangles(m, mesh.VertexSpan, mesh.TriangleSpan, MeshToBody(m));
        m.isBoxChain = false;
    }

    private static void HoldStill(RigidBody body)
    {
        if ((Vector3)body.Position != Vector3.Zero) body.Position = Vector3.Zero;
        if ((Quaternion)body.Orientation != Quaternion.Identity) body.Orientation = Quaternion.Identity;
    }

    /// <summary>From the mesh's space to its body's (scale, and the pose relative to a moving body).</summary>
    private static Matrix4x4 MeshToBody(MeshCollider m)
    {
        var anchor = m.OwnsBody ? m.transform : m.Attached!.transform;
        var bodyPose = Matrix4x4.CreateFromQuaternion(anchor.rotation) * Matrix4x4.CreateTranslation(anchor.position);
        Matrix4x4.Invert(bodyPose, out var worldToBody);
        return m.transform.localToWorldMatrix * worldToBody;
    }

    private void SetPieces(MeshCollider m, int count)
    {
        var body = m.Body!;
        var pieces = m.Pieces!;
        var layout = m.Layout!;
        var changed = false;
        var previousMoved = false;
        for (var k = 0; k < count; k++)
        {
            if (k == pieces.Count) pieces.Add(SparePiece(m));
            var piece = pieces[k];
            var moved = piece.SetCorners(layout.Corners(k), layout.Slots(k));
            // A rewritten piece changes the faces it shares with its neighbours.
            if (moved && k > 0) pieces[k - 1].ForgetSeams();
            if (previousMoved) piece.ForgetSeams();
            previousMoved = moved;
            if (k < m.Shapes.Count)
            {
                if (!moved) continue;
                Refresh(piece);
            }
            else
            {
                body.AddShape(piece, KeepMass);
                m.Shapes.Add(piece);
            }
            changed = true;
        }
        for (var k = 0; k < count; k++)
            pieces[k].SetNeighbours(k > 0 ? pieces[k - 1] : null, k + 1 < count ? pieces[k + 1] : null);
        for (var k = m.Shapes.Count - 1; k >= count; k--)
        {
            body.RemoveShape(m.Shapes[k], KeepMass);
            m.Shapes.RemoveAt(k);
            changed = true;
        }
        // Contacts remembered against the old shape would push from where the surface was.
        if (changed) body.ClearContactCache();
    }

    private BoxChainPiece SparePiece(MeshCollider m)
    {
        if (!_sparePieces.TryPop(out var piece)) return new BoxChainPiece(m);
        piece.Owner = m;
        piece.Narrow();
        return piece;
    }

    /// <summary>New bounds for a rewritten piece; the tree is touched only when its corners leave the node's box.</summary>
    private void Refresh(BoxChainPiece piece)
    {
        piece.UpdateWorldBoundingBox(0f);
        var corners = piece.TightBox;
        var node = ((IDynamicTreeProxy)piece).NodePtr;
        if (tree.Nodes[node].ExpandedBox.Contains(in corners)) return;
        piece.Widen();
        tree.Update(piece, 0f);
    }

    private static void AddTriangles(MeshCollider m, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, in Matrix4x4 toBody)
    {
        var points = new JVector[vertices.Length];
        for (var i = 0; i < points.Length; i++) points[i] = Vector3.Transform(vertices[i], toBody);
        var soup = new TriangleMesh(points, triangles, ignoreDegenerated: true);
        for (var i = 0; i < soup.Indices.Length; i++)
        {
            var shape = new ColliderTriangleShape(m, soup, i);
            m.Body!.AddShape(shape, KeepMass);
            m.Shapes.Add(shape);
        }
        m.ShapesAreTriangles = true;
    }
}
