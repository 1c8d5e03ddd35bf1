/*
 * Builds the same pile of bodies twice, each time in a scene of its own that is disposed before
 * the next one is made, and requires the hashes of the final poses to match bit for bit.
 */
namespace Ragyard.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    [Fact]
    public void SameSceneSteppedTwiceGivesTheSameHash()
    {
        Assert.Equal(RunAndHash(), RunAndHash());
    }

    /// <summary>A pile of chained boxes and balls dropped at angles, stepped 200 times; FNV over the pose bits.</summary>
    private static ulong RunAndHash()
    {
        using var t = new TestScene();
        var floor = new SceneObject("Floor").AddComponent<BoxCollider>();
        floor.size = new Vector2(30, 1);
        var bodies = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (var i = 0; i < 40; i++)
        {
            var so = new SceneObject($"Body{i}");
            // i / 8 is integer division, so the bodies start in five rows of eight: i = 10 is
            // column 2 of row 1, at x = -1.1, y = 3.1.
            so.transform.position = new Vector3((i % 8) * 0.7f - 2.5f, 2f + i / 8 * 1.1f, 0);
            so.transform.rotation = i * 17f;
            var rb = so.AddComponent<Rigidbody>();
            if (i % 3 == 0)
            {
                so.AddComponent<CircleCollider>().radius = 0.3f;
            }
            else
            {
                so.AddComponent<BoxCollider>().size = new Vector2(0.6f, 0.3f);
            }
            // The first body of a row gets no hinge, so the rows are five separate chains.
            if (previous != null && i % 8 != 0)
            {
                var hinge = so.AddComponent<HingeJoint>();
                hinge.connectedBody = previous;
                hinge.anchor = new Vector2(-0.35f, 0);
            }
            bodies.Add(rb);
            previous = rb;
        }
        t.Run(4f);
        var hash = 14695981039346656037UL;
        foreach (var rb in bodies)
        {
            foreach (var v in new[] { rb.position.X, rb.position.Y, rb.rotation })
            {
                // Raw bits go in, so a difference in the last place of one float is enough to
                // change the hash.
                hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;
            }
        }
        return hash;
    }
}
