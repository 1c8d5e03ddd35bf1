using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Content.Scenes;

/// <summary>
/// The sandbox camera's limits and the on-screen button that ends following. The camera may travel
/// from wall to wall and up to the top of the walls. Its centre stays a metre above the grass: the
/// closest view still ends at the floor, and the farthest one still ends in the soil strip rather
/// than in the void beneath it.
/// </summary>
public static class CameraControls
{
    /// <summary>Lowest camera centre, in metres above the floor.</summary>
    public const float MinHeight = 1f;

    public static CameraMovement Build(Camera camera)
    {
        var movement = camera.GetComponent<CameraMovement>() ?? camera.sceneObject.AddComponent<CameraMovement>();
        movement.movementMinBounds = new Vector2(-SandboxScene.HalfWidth, MinHeight);
        movement.movementMaxBounds = new Vector2(SandboxScene.HalfWidth, SandboxScene.WallHeight);
        movement.touchZoomSpeed = CameraMovement.DefaultTouchZoomSpeed;
        BuildStopFollowing();
        return movement;
    }

    private static void BuildStopFollowing()
    {
        var canvas = UiFactory.CreateCanvas("Camera Canvas", 12);
        var stop = UiFactory.CreateButton(canvas, "Stop following", ContextActions.StopFollowing);
        stop.sceneObject.name = "Stop Following";
        stop.rectTransform.Place(new Vector2(1, 1), new Vector2(180, 40), new Vector2(-16, -18));
        stop.sceneObject.SetActive(false);

        var holder = new SceneObject("Context Actions");
        holder.AddComponent<ContextActions>().buttons[0] = stop.sceneObject;
    }
}
