using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The light of a signal cable: every pulse through the cable flips it, so it shows whether an odd number went through.</summary>
public class SignalCableBehaviour : Component
{
    /// <summary>Name of the look the glow switches; kept for saved cables, the line's colours do the work here.</summary>
    public string workParametreName = "_IsWorking";

    public LineRenderer? lineRenderer;

    public bool isActivated;

    /// <summary>The cable's colour while it is off and while it glows.</summary>
    public Color offColor = new(0.32f, 0.2f, 0.2f, 1f);

    public Color onColor = new(1f, 0.86f, 0.3f, 1f);

    public override void Awake() => Apply();

    public void TurnLight()
    {
        isActivated = !isActivated;
        Apply();
    }

    private void Apply()
    {
        if (lineRenderer != null)
        {
            lineRenderer.color = isActivated ? onColor : offColor;
        }
    }
}
