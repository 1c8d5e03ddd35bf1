using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// Draws a line between two points that sags like a hanging rope when the rope joint between them
/// is slack and runs straight when it is taut.
/// </summary>
public class Rope : Component
{
    public DistanceJoint? distanceJoint;
    [NonSerialized] public LineRenderer? lineRenderer;
    [NonSerialized] public SceneObject?[] lineRendererPoints = new SceneObject?[2];

    /// <summary>Draw the sagging curve; off draws a straight line.</summary>
    public bool isGenerateRope = true;

    public int verticesCount = 24;

    // The sag follows (B^p + B^-p) / 2 - 2 for p from -M to M; B^M + B^-M = 4 makes it meet the ends.
    public float parabolaDegree = MathF.E;
    public float verticesMultiplier = 1.3169579f;

    [NonSerialized] private Vector3[] verticesList = [];

    public override void Awake() => lineRenderer = GetComponent<LineRenderer>();

    public override void Start() => verticesList = new Vector3[Math.Max(1, verticesCount) + 1];

    public override void LateUpdate()
    {
        var a = lineRendererPoints[0];
        var d = lineRendererPoints[1];
        if (lineRenderer == null || a == null || d == null || !Exists(a) || !Exists(d))
        {
            return;
        }
        if (isGenerateRope)
        {
            GenerateRope();
            return;
        }
        lineRenderer.positionCount = 2;
        lineRenderer.SetPosition(0, a.transform.position);
        lineRenderer.SetPosition(1, d.transform.position);
    }

    /// <summary>The rope's slack, 0 taut (or stretched) to 1 with the ends together.</summary>
    public static float SlackFactor(float endDistance, float length)
    {
        if (length <= 0f)
        {
            return 0f;
        }
        var share = 1f - endDistance * endDistance / (length * length);
        return share > 0f ? MathF.Pow(share, 0.65f) : 0f;
    }

    /// <summary>Recomputes the curve from the two ends and the rope's length.</summary>
    public void GenerateRope()
    {
        if (lineRenderer == null || lineRendererPoints[0] is not { } first || lineRendererPoints[1] is not { } second)
        {
            return;
        }
        var n = Math.Max(1, verticesCount);
        if (verticesList.Length != n + 1)
        {
            verticesList = new Vector3[n + 1];
        }
        var a = first.transform.position;
        var d = second.transform.position;
        var length = distanceJoint != null && Exists(distanceJoint) ? distanceJoint.distance : Vector3.Distance(a, d);
        var sag = length * SlackFactor(Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(d.X, d.Y)), length) * 0.5f;
        verticesList[n] = d;
        for (var i = 0; i < n; i++)
        {
            var t = Math.Clamp((float)i / n, 0f, 1f);
            var point = a + (d - a) * t;
            if (sag > 0f)
            {
                var p = 2f * i / n * verticesMultiplier - verticesMultiplier;
                var curve = (MathF.Pow(parabolaDegree, p) + MathF.Pow(parabolaDegree, -p)) / 2f - 2f;
                point.Y += sag * curve;
            }
            verticesList[i] = point;
        }
        lineRenderer.positionCount = n + 1;
        lineRenderer.SetPositions(verticesList);
    }

    /// <summary>The drawn drop below the straight line at the rope's middle point.</summary>
    public float MiddleSag()
    {
        if (lineRenderer == null || lineRenderer.positionCount < 3)
        {
            return 0f;
        }
        var count = lineRenderer.positionCount;
        var a = lineRenderer.GetPosition(0);
        var d = lineRenderer.GetPosition(count - 1);
        var mid = lineRenderer.GetPosition(count / 2);
        var straight = a + (d - a) * ((float)(count / 2) / (count - 1));
        return straight.Y - mid.Y;
    }
}
