using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The sandbox camera's state. Panning, zooming and following arrive with the camera controls.</summary>
public class CameraMovement : Component
{
    public static CameraMovement? Instance;
    public static Camera? mainCamera;
    public static bool isFollowing;
    public static Transform? followTarget;
    public static bool isZooming;
    public static bool isMovementBlocked;

    public override void Awake()
    {
        Instance = this;
        mainCamera = GetComponent<Camera>();
    }

    public override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
            mainCamera = null;
        }
    }
}
