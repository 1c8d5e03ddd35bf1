using Ragyard.Engine;
using Ragyard.Tools;

namespace Ragyard.Editors;

/// <summary>Editor handles keep their size on screen whatever the zoom, within limits.</summary>
public static class EditorHandles
{
    /// <summary>
    /// The scale a handle takes this frame: the main camera's orthographic size over the size the
    /// editor started with, times <paramref name="factor"/>, held between <paramref name="min"/>
    /// and <paramref name="max"/>. Without a camera the handle stays at <paramref name="factor"/>.
    /// </summary>
    public static float Scale(float factor, float min, float max)
    {
        var camera = CameraMovement.mainCamera ?? Camera.main;
        var start = CameraMovement.Instance?.startOrtho ?? 0f;
        if (camera == null || start <= 0f)
        {
            return Math.Clamp(factor, min, max);
        }
        return Math.Clamp(camera.orthographicSize / start * factor, min, max);
    }
}
