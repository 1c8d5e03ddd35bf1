/*
 * Checks how a transform combines position, angle and scale through its parents, and how it orders
 * siblings and refuses a loop. The pose tests build a small hierarchy, set local or world values
 * and read the other kind back. SetParent with false keeps the local pose; without a second
 * argument it keeps the world pose. Angles are in degrees.
 */
namespace Ragyard.Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, because turning a vector leaves small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void WorldPoseComposesThroughParents()
    {
        using var t = new TestScene();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = 90;
        parent.transform.localScale = new Vector3(2, 2, 1);
        var child = new SceneObject("c");
        // With false the child's local scale stays 1, so its lossyScale is the parent's (2, 2, 1).
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = new Vector3(1, 0, 0);
        // Scaling takes (1, 0) to (2, 0), the 90 degree turn takes that to (0, 2), and the
        // parent's position moves it to (10, 2). Moving before turning would end elsewhere.
        Near(new Vector3(10, 2, 0), child.transform.position);
        Assert.Equal(90, child.transform.rotation, 3);
        Near(new Vector3(2, 2, 1), child.transform.lossyScale);
        // The child's own position is the origin of its local space, so the inverse gives zero and
        // just the added vector remains.
        Near(new Vector3(1, 0, 0), child.transform.InverseTransformPoint(child.transform.position) + new Vector3(1, 0, 0));
    }

    [Fact]
    public void SetParentKeepsWorldPoseWhenAsked()
    {
        using var t = new TestScene();
        var parent = new SceneObject("p");
        parent.transform.position = new Vector3(3, 4, 0);
        parent.transform.rotation = 30;
        var child = new SceneObject("c");
        child.transform.position = new Vector3(-1, 2, 0);
        child.transform.rotation = 45;
        child.transform.SetParent(parent.transform);
        Near(new Vector3(-1, 2, 0), child.transform.position);
        Assert.Equal(45, child.transform.rotation, 3);
        // The world angle was kept, so the local one makes up the difference to the parent: 45 -
        // 30 = 15.
        Assert.Equal(15, child.transform.localRotation, 3);
    }

    [Fact]
    public void MirroringFlipsChildrenAndReportsNegativeScale()
    {
        using var t = new TestScene();
        var root = new SceneObject("gun");
        // The negative X scale mirrors what hangs below it: x 0.5 becomes -0.5, and a local turn
        // of 20 reads as -20 in the world.
        root.transform.localScale = new Vector3(-1, 1, 1);
        var muzzle = new SceneObject("muzzle");
        muzzle.transform.SetParent(root.transform, false);
        muzzle.transform.localPosition = new Vector3(0.5f, 0.1f, 0);
        muzzle.transform.localRotation = 20;
        Near(new Vector3(-0.5f, 0.1f, 0), muzzle.transform.position);
        Assert.True(muzzle.transform.IsMirrored);
        Assert.Equal(-1, muzzle.transform.lossyScale.X, 4);
        Assert.Equal(-20, muzzle.transform.rotation, 3);
        // Setting the world angle under a mirrored parent round-trips.
        muzzle.transform.rotation = 10;
        // This parent negates angles, so the setter has to store -10 locally for the world angle
        // to read 10.
        Assert.Equal(10, muzzle.transform.rotation, 3);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        using var t = new TestScene();
        var p = new SceneObject("p");
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        a.transform.SetParent(p.transform);
        b.transform.SetParent(p.transform);
        // b was attached after a; moving it to the front pushes a from index 0 to 1.
        b.transform.SetAsFirstSibling();
        Assert.Equal(["b", "a"], p.transform.children.Select(c => c.name));
        Assert.Equal(1, a.transform.GetSiblingIndex());
        Assert.Same(a.transform, p.transform.Find("a"));
    }

    [Fact]
    public void ParentingUnderOwnDescendantIsRefused()
    {
        using var t = new TestScene();
        var p = new SceneObject("p");
        var c = new SceneObject("c");
        c.transform.SetParent(p.transform);
        // p is already the parent of c, so accepting this would close a loop with no root above
        // it.
        Assert.Throws<InvalidOperationException>(() => p.transform.SetParent(c.transform));
    }
}
