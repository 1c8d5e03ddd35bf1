using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// The primary pointer as the camera sees it: where it is in the world and what its button did
/// this frame. Static so any tool can read it; the component sits on the main camera.
/// </summary>
public class GameInput : Component
{
    /// <summary>The pointer's screen position as a world point through the main camera (z = 0).</summary>
    public static Vector3 WorldPosition
    {
        get
        {
            var cam = CameraMovement.mainCamera ?? Camera.main;
            if (cam == null)
            {
                return Vector3.Zero;
            }
            var p = cam.ScreenToWorldPoint(Input.mousePosition);
            return new Vector3(p.X, p.Y, 0);
        }
    }

    /// <summary>The primary button went down this frame.</summary>
    public static bool Down => Input.GetMouseButtonDown(0);

    /// <summary>The primary button is held.</summary>
    public static bool Hold => Input.GetMouseButton(0);

    /// <summary>The primary button came up this frame.</summary>
    public static bool Up => Input.GetMouseButtonUp(0);

    /// <summary>The first finger on the screen, or an empty record (finger 0 at the screen origin) when there is none.</summary>
    public static Touch GetFirstTouch() => Input.touchCount > 0 ? Input.GetTouch(0) : default;
}
