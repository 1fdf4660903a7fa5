/*
 * Checks transform arithmetic: reparenting, conversion between local and world space, the axis
 * convention, Euler angles and the rules of the hierarchy. Tests that need two objects start from
 * Pair, which returns them unlinked, and then call SetParent in the way they examine. Near and
 * SameRotation compare within a tolerance, because float rounding makes exact equality unreliable.
 */
using System.Numerics;
using Quarry.Engine;

namespace Quarry.Engine.Tests.Core;

public class TransformTests : EngineTest
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negation describe the same rotation, so the sign of the dot product is
    /// dropped; for equal unit quaternions the result is 1.
    /// </summary>
    private static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Both objects come back as roots, with the child's pose set in world terms. The parent is
    /// moved, turned and scaled, so leaving out any of the three steps changes the results. Its
    /// scale is uniform, which keeps a rotated child free of shear and lets its world scale be
    /// stated exactly.
    /// </summary>
    private static (Transform parent, Transform child) Pair()
    {
        var parent = new SceneObject("parent").transform;
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = MathUtil.FromEulerDegrees(new Vector3(0, 0, 90));
        parent.localScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").transform;
        child.position = new Vector3(1, 2, 3);
        child.rotation = MathUtil.FromEulerDegrees(new Vector3(0, 30, 0));
        return (parent, child);
    }

    [Fact]
    public void ReparentingKeepingWorldValuesKeepsPositionRotationAndScale()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(1, 2, 3), child.position);
        SameRotation(MathUtil.FromEulerDegrees(new Vector3(0, 30, 0)), child.rotation);
        Near(Vector3.One, child.lossyScale);
        Near(parent.InverseTransformPoint(new Vector3(1, 2, 3)), child.localPosition);
        // A world scale of 1 under a parent scaled by 2 needs a local scale of 1 / 2.
        Near(new Vector3(0.5f), child.localScale);

        // Without a parent, local and world values coincide, so the halved scale must return to 1.
        child.SetParent(null, true);
        Near(new Vector3(1, 2, 3), child.position);
        Near(Vector3.One, child.localScale);
    }

    [Fact]
    public void ReparentingKeepingLocalValuesMovesTheObjectWithItsNewParent()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, worldPositionStays: false);
        // Worked through: local (1, 2, 3) doubles to (2, 4, 6), the quarter turn about z makes
        // that (-4, 2, 6), and the parent's x = 5 gives (1, 2, 6).
        Near(new Vector3(1, 2, 3), child.localPosition);
        // The parent turns +x into +y, doubles and sits at x = 5.
        Near(new Vector3(5 - 4, 2, 6), child.position);
        Near(parent.TransformPoint(child.localPosition), child.position);
    }

    [Fact]
    public void InverseTransformOfPointsUndoesTheTransformThroughAChain()
    {
        var (parent, child) = Pair();
        child.SetParent(parent, false);
        // With a different scale on each axis, an inverse that undoes scale and rotation in the
        // wrong order lands on another point; a uniform scale would hide that.
        child.localScale = new Vector3(1, 3, 0.5f);
        foreach (var p in new[] { Vector3.Zero, new Vector3(1, -2, 7), new Vector3(-3, 0.25f, 0) })
        {
            Near(p, child.InverseTransformPoint(child.TransformPoint(p)));
            Near(p, child.TransformPoint(child.InverseTransformPoint(p)));
        }
        Near(Vector3.UnitY, child.InverseTransformDirection(child.TransformDirection(Vector3.UnitY)));
    }

    [Fact]
    public void TheWorldIsLeftHanded()
    {
        var t = new SceneObject("t").transform;
        Near(Vector3.UnitZ, t.forward);
        Near(Vector3.UnitX, t.right);
        Near(Vector3.UnitY, t.up);

        t.eulerAngles = new Vector3(0, 90, 0); // turning right
        Near(Vector3.UnitX, t.forward);
        Near(-Vector3.UnitZ, t.right);

        t.eulerAngles = new Vector3(30, 0, 0); // pitching down
        // At 30 degrees the downward part is sin 30 = 0.5 and the forward part is cos 30 = √3 / 2.
        Near(new Vector3(0, -0.5f, MathF.Sqrt(3) / 2), t.forward);
    }

    /// <summary>
    /// The last case looks straight up, parallel to the world's up axis, so up alone cannot
    /// determine where right points.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(0, -1, 1)]
    [InlineData(0.3f, 0.4f, -0.8f)]
    [InlineData(0, 1, 0)]
    public void SettingForwardLooksThatWayWithUpKeptUp(float x, float y, float z)
    {
        var t = new SceneObject("t").transform;
        var direction = Vector3.Normalize(new Vector3(x, y, z));
        t.forward = direction;
        Near(direction, t.forward);
        // A horizontal right axis means no roll. Looking straight up leaves t.up.Y at 0, which is
        // why the next check allows a slightly negative value.
        Assert.Equal(0, Vector3.Dot(t.right, Vector3.UnitY), 4);
        Assert.True(t.up.Y >= -1e-4f);
        // Rules out a mirrored basis: at rest, y cross z gives x.
        Near(Vector3.Cross(t.up, t.forward), t.right);

        t.LookAt(t.position + new Vector3(0, 0, -4));
        Near(-Vector3.UnitZ, t.forward);
    }

    /// <summary>
    /// Angles come back in the range from 0 up to 360, so a pitch of -45 is written as 315. Pitches
    /// stay within 90 degrees of level, because beyond that another triple fits the same rotation:
    /// (100, 0, 0) equals (80, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(80, 45, 330)]
    [InlineData(315, 170, 5)]
    [InlineData(0, 0, 0)]
    [InlineData(0, 270, 0)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(new Vector3(x, y, z));
        var e = MathUtil.ToEulerDegrees(q);
        Near(new Vector3(x, y, z), e, 1e-2f);
        SameRotation(q, MathUtil.FromEulerDegrees(e));
    }

    [Fact]
    public void EulerAnglesAtTheGimbalPoleStillDescribeTheSameRotation()
    {
        // At a pitch of 90 the other two turns share one axis, so 40 and 10 cannot be told apart
        // again. Only the rotations are compared, not the angles.
        var q = MathUtil.FromEulerDegrees(new Vector3(90, 40, 10));
        SameRotation(q, MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q)));
    }

    [Fact]
    public void ParentingUnderADescendantIsRefused()
    {
        var (parent, child) = Pair();
        child.SetParent(parent);
        // Accepting this would close the hierarchy into a loop.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void ReparentingMovesRootsBetweenParentAndSceneAndActivationFollows()
    {
        var (parent, child) = Pair();
        var scene = SceneManager.GetActiveScene();
        // Only the parent is switched off. The child becomes inactive by being under it and active
        // again once detached, with no SetActive call of its own.
        parent.sceneObject.SetActive(false);
        child.SetParent(parent);
        Assert.DoesNotContain(child.sceneObject, scene.RootObjects);
        Assert.False(child.sceneObject.activeInHierarchy);
        child.SetParent(null);
        Assert.Contains(child.sceneObject, scene.RootObjects);
        Assert.True(child.sceneObject.activeInHierarchy);
    }
}
