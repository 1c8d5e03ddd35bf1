using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The sandbox camera's limits and the on-screen button that ends following. The camera may travel
/// from wall to wall and up to the top of the walls. Its centre stays a metre above the grass, and
/// higher as it zooms out, so that the view never shows more than a strip of soil below the grass:
/// the closest view ends at the floor, the farthest one is full of yard and sky.
/// </summary>
public static class CameraControls
{
    /// <summary>Lowest camera centre, in metres above the floor.</summary>
    public const float MinHeight = 1f;

    /// <summary>How much soil the view may show below the grass, in metres, at any zoom.</summary>
    public const float SoilShown = 2f;

    public static CameraMovement Build(Camera camera)
    {
        var movement = camera.GetComponent<CameraMovement>() ?? camera.sceneObject.AddComponent<CameraMovement>();
        movement.movementMinBounds = new Vector2(-SandboxScene.HalfWidth, MinHeight);
        movement.movementMaxBounds = new Vector2(SandboxScene.HalfWidth, SandboxScene.WallHeight);
        movement.viewFloor = -SoilShown;
        movement.touchZoomSpeed = CameraMovement.DefaultTouchZoomSpeed;
        BuildStopFollowing();
        return movement;
    }

    private static void BuildStopFollowing()
    {
        var canvas = UIFactory.CreateCanvas("Camera Canvas", 12);
        var stop = UIFactory.CreateButton(canvas, "Stop following", ContextActions.StopFollowing);
        stop.sceneObject.name = "Stop Following";
        stop.rectTransform.Place(new Vector2(1, 1), new Vector2(180, 40), new Vector2(-16, -18));
        stop.sceneObject.SetActive(false);

        var holder = new SceneObject("Context Actions");
        holder.AddComponent<ContextActions>().buttons[0] = stop.sceneObject;
    }
}
