using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>The context menu's actions. Following is here; the other actions arrive with the context menu.</summary>
public class ContextActions : Component
{
    private static readonly SceneLocal<ContextActions?> instanceInScene = new();

    public static ContextActions? instance
    {
        get => instanceInScene.Value;
        set => instanceInScene.Value = value;
    }

    /// <summary>On-screen buttons: 0 stops following, 1 stops resizing.</summary>
    public SceneObject?[] buttons = new SceneObject?[2];

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    /// <summary>Follows <paramref name="hitObject"/> with the camera, or stops when it is followed already.</summary>
    public static void FollowCamera(SceneObject? hitObject)
    {
        if (hitObject == null)
        {
            return;
        }
        if (CameraMovement.isFollowing && CameraMovement.followTarget == hitObject.transform)
        {
            StopFollowing();
            return;
        }
        CameraMovement.SetFollow(hitObject.transform, true);
        ShowButton(0, true);
    }

    public static void StopFollowing()
    {
        ShowButton(0, false);
        CameraMovement.SetFollow(null, false);
    }

    private static void ShowButton(int index, bool show)
    {
        var button = instance != null && index < instance.buttons.Length ? instance.buttons[index] : null;
        if (button)
        {
            button!.SetActive(show);
        }
    }
}
