using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Liquids;

/// <summary>
/// A pipe between a container and a source (another container, or a creature's body part): a
/// slack rope with a line drawn along it, through which the container pulls or pushes liquid.
/// </summary>
public class LiquidPipeBehaviour : Component
{
    public LiquidSource? connectedSource;
    public LiquidContainer? connectedContainer;
    public LineRenderer? lineRenderer;
    public bool isConnected;
    public bool isFluidTransfer;
    public bool isColorChanged;

    /// <summary>Units per second.</summary>
    public float transferSpeed = 9f;

    public Color startColor = new(0.78f, 0.86f, 0.9f, 0.9f);
    public float transferredUnits;

    /// <summary>The two objects the pipe hangs on, first end first.</summary>
    public SceneObject? firstEnd;

    public SceneObject? secondEnd;

    /// <summary>The rope that keeps the ends within the pipe's length.</summary>
    public DistanceJoint? rope;

    /// <summary>
    /// Lays a pipe from <paramref name="first"/> to <paramref name="second"/> (either end may be the
    /// container) and connects it. Returns the pipe, or null when the two are not a container and
    /// another source.
    /// </summary>
    public static LiquidPipeBehaviour? Create(SceneObject first, SceneObject second, float slack = 0.5f)
    {
        if (first == second)
        {
            return null;
        }
        var obj = new SceneObject("LiquidPipe");
        var line = obj.AddComponent<LineRenderer>();
        line.positionCount = 2;
        line.startWidth = line.endWidth = 0.05f;
        line.sortingOrder = 12;
        var pipe = obj.AddComponent<LiquidPipeBehaviour>();
        pipe.lineRenderer = line;
        pipe.firstEnd = first;
        pipe.secondEnd = second;
        pipe.TryConnect();
        if (!pipe.isConnected)
        {
            Destroy(obj);
            return null;
        }
        var a = first.GetComponent<Rigidbody>();
        var b = second.GetComponent<Rigidbody>();
        if (a != null && b != null)
        {
            var length = Vector2.Distance(a.position, b.position) + MathF.Max(0f, slack);
            pipe.rope = first.AddComponent<DistanceJoint>(j =>
            {
                j.autoConfigureDistance = false;
                j.distance = length;
                j.maxDistanceOnly = true;
                j.enableCollision = true;
                j.connectedBody = b;
            });
        }
        pipe.SetStartColor();
        pipe.LateUpdate();
        return pipe;
    }

    /// <summary>Works out which end is the container and which the source, and joins the container's pipes.</summary>
    public void TryConnect()
    {
        if (isConnected || firstEnd == null || secondEnd == null)
        {
            return;
        }
        var firstSource = firstEnd.GetComponent<LiquidSource>();
        var firstContainer = firstEnd.GetComponent<LiquidContainer>();
        if (firstSource != null && firstContainer == null)
        {
            connectedSource = firstSource;
            connectedContainer = secondEnd.GetComponent<LiquidContainer>();
        }
        else if (firstContainer != null)
        {
            connectedContainer = firstContainer;
            connectedSource = secondEnd.GetComponent<LiquidSource>();
        }
        // A pipe from a container back into itself would move nothing: it is not connected.
        if (connectedContainer == null || connectedSource == null || connectedSource == connectedContainer.mainSource)
        {
            connectedContainer = null;
            connectedSource = null;
            return;
        }
        connectedContainer.connectedPipes.Add(this);
        isConnected = true;
    }

    public void SetColor(Color color)
    {
        if (lineRenderer != null)
        {
            lineRenderer.startColor = color;
            lineRenderer.endColor = color;
        }
        isColorChanged = true;
    }

    public void SetStartColor()
    {
        if (lineRenderer != null)
        {
            lineRenderer.startColor = startColor;
            lineRenderer.endColor = startColor;
        }
        isColorChanged = false;
    }

    public override void LateUpdate()
    {
        if (!Exists(firstEnd) || !Exists(secondEnd) || (isConnected && (!Exists(connectedContainer) || !Exists(connectedSource))))
        {
            Destroy(sceneObject);
            return;
        }
        if (lineRenderer != null)
        {
            lineRenderer.SetPosition(0, firstEnd!.transform.position);
            lineRenderer.SetPosition(1, secondEnd!.transform.position);
        }
    }

    public override void OnDestroy()
    {
        if (connectedContainer != null)
        {
            connectedContainer.connectedPipes.Remove(this);
            connectedContainer.activePipes.Remove(this);
        }
        if (Exists(rope))
        {
            Destroy(rope);
        }
    }
}
