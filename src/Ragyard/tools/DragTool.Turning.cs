using System.Collections;
using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

/// <summary>
/// Turning the held object: a second finger that rests a moment, or on the desktop the wheel and
/// Q/E. Both go the same way: running, the body is turned by the physics engine and its rotation
/// locked afterwards so it keeps the angle; paused, the object (or the carried selection) is set
/// to the angle directly.
/// </summary>
public partial class DragTool
{
    private void TurnWithFingers(Camera camera)
    {
        var first = Input.GetTouch(0);
        var second = Input.GetTouch(1);
        var angle = FingerAngle(camera, first.position, second.position);
        if (second.phase == TouchPhase.Began)
        {
            StopRoutine(rotateCoroutine);
            rotateCoroutine = StartRoutine(StartRotating());
            BeginTurn();
            startTouchAngle = angle;
        }
        ApplyTurn(angle - startTouchAngle, touch: true);
        if (second.phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            EndTurn();
            StopRoutine(rotateCoroutine);
            rotateCoroutine = null;
        }
    }

    /// <summary>The wheel and Q/E: a second finger that is turning at once and lifts when they fall quiet.</summary>
    private void TurnWithWheel()
    {
        var step = 0f;
        if (!UIInput.isTextFieldFocused && !Utility.IsPointerOverUIObject)
        {
            step += Input.mouseScrollDelta.Y * wheelDegreesPerNotch;
            if (Input.GetKey(KeyCode.Q))
            {
                step += keyDegreesPerSecond * Time.unscaledDeltaTime;
            }
            if (Input.GetKey(KeyCode.E))
            {
                step -= keyDegreesPerSecond * Time.unscaledDeltaTime;
            }
        }
        if (step != 0f)
        {
            if (wheel == null)
            {
                wheel = new WheelTurn();
                BeginTurn();
                isRotate = true;
            }
            wheel.turn += step;
            wheel.idle = 0f;
        }
        else if (wheel != null)
        {
            wheel.idle += Time.unscaledDeltaTime;
            if (wheel.idle >= WheelTurnEndSeconds)
            {
                wheel = null;
                EndTurn();
                return;
            }
        }
        if (wheel != null)
        {
            ApplyTurn(wheel.turn, touch: false);
        }
    }

    private void BeginTurn()
    {
        startObjectRotation = draggedObject!.transform.rotation;
        if (singleDragger != null && SelectingManager.instance?.selectedObjects.Count > 0)
        {
            startSingleDraggerRotation = singleDragger.transform.rotation;
        }
    }

    /// <summary>Turns the held object (or the carried selection) by <paramref name="turn"/> degrees from where the turn began.</summary>
    private void ApplyTurn(float turn, bool touch)
    {
        if (touch)
        {
            mode?.Follow(true);
        }
        if (isRotate && draggedObject != null)
        {
            // Rotation reads as seen on screen, mirrored or not, so the same turn looks the same for both.
            mode?.Turn(startObjectRotation + turn, turn);
        }
    }

    /// <summary>A wheel or key turn in progress: the degrees added up and the real seconds since the last input.</summary>
    private sealed class WheelTurn
    {
        public float turn;
        public float idle;
    }

    /// <summary>The turn is over: the object keeps its angle (rotation locked) until the drag ends.</summary>
    private void EndTurn()
    {
        if (!isRotate)
        {
            return;
        }
        if (rb != null && Exists(rb) && !rb.freezeRotation)
        {
            rb.freezeRotation = true;
        }
        isRotate = false;
    }

    private IEnumerator StartRotating()
    {
        yield return Wait.RealSeconds(rotateTime);
        isRotate = true;
    }

    private Vector2 FingerWorld(int index)
    {
        var camera = CurrentCamera();
        if (camera == null || Input.touchCount <= index)
        {
            return worldPosition;
        }
        return ToWorld(camera, Input.GetTouch(index).position);
    }

    private static float FingerAngle(Camera camera, Vector2 first, Vector2 second)
    {
        var a = ToWorld(camera, first);
        var b = ToWorld(camera, second);
        return MathF.Atan2(b.Y - a.Y, b.X - a.X) * 57.29578f;
    }
}
