/*
 * Cancels the mirroring that listed children inherit, by negating their own X scale when the
 * object starts out flipped or when Fix is called.
 */
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>Shows listed children of a mirrored object unmirrored (text, dials, scopes).</summary>
public class LocalScaleFix : Component
{
    public SceneObject?[] objectsToFixLocalScale = [];

    public override void Start()
    {
        if (transform.localScale.X < 0)
        {
            Fix();
        }
    }

    public void Fix()
    {
        foreach (var o in objectsToFixLocalScale)
        {
            // Tests world scale, so a repeated call skips children already corrected: parent -1
            // and child 1 give -1, and after the change 1.
            if (o == null || o.transform.lossyScale.X >= 0)
            {
                continue;
            }
            var s = o.transform.localScale;
            o.transform.localScale = new Vector3(-s.X, s.Y, 0);
        }
    }
}
