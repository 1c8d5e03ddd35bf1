using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The context menu's actions. Following arrives with the camera.</summary>
public class ContextActions : Component
{
    public static ContextActions? instance;

    public static void StopFollowing()
    {
        CameraMovement.isFollowing = false;
        CameraMovement.followTarget = null;
    }
}
