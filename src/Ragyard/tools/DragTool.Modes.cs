using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Tools;

public partial class DragTool
{
    /// <summary>
    /// How a drag holds its object. A mode is made when the drag begins and released when it ends;
    /// what every drag does at its end (events, rotation lock, buttons, the camera) stays on the tool.
    /// </summary>
    private abstract class DragMode
    {
        protected readonly DragTool tool;

        protected DragMode(DragTool tool) => this.tool = tool;

        /// <summary>Carries the object to the pointer (<paramref name="touch"/>: to finger 1 of a two-finger gesture).</summary>
        public abstract void Follow(bool touch);

        /// <summary>Turns the object to <paramref name="target"/> degrees, <paramref name="turn"/> degrees from where the turn began.</summary>
        public abstract void Turn(float target, float turn);

        /// <summary>Undoes what only this mode set up.</summary>
        public abstract void Release(bool isDraggedDestroyed);
    }

    /// <summary>Time running: the object hangs on a target joint, so it swings, collides and can be thrown.</summary>
    private sealed class JointDrag : DragMode
    {
        public JointDrag(DragTool tool, PhysicalBehaviour pb) : base(tool)
        {
            var target = pb.sceneObject;
            tool.dragger = new SceneObject("Dragger");
            tool.dragger.transform.position = new Vector3(tool.worldPosition, 0);
            tool.rb = target.GetComponent<Rigidbody>();
            pb.onDrag.Invoke();
            tool.savedFreezeRotation = tool.rb?.freezeRotation ?? false;
            var anchor = tool.PickedLocalPoint(target);
            tool.joint = target.AddComponent<TargetJoint>(j =>
            {
                j.autoConfigureTarget = true;
                j.anchor = anchor;
                j.maxForce = JointMaxForce;
                j.frequency = JointFrequency;
            });
        }

        public override void Follow(bool touch) => tool.MoveDragger(touch);

        public override void Turn(float target, float turn)
        {
            var rb = tool.rb;
            if (rb == null || !Exists(rb))
            {
                return;
            }
            if (rb.freezeRotation)
            {
                rb.freezeRotation = tool.savedFreezeRotation;
            }
            rb.MoveRotation(target);
        }

        public override void Release(bool isDraggedDestroyed)
        {
            if (tool.joint != null && Exists(tool.joint))
            {
                // Off now, gone at the end of the frame: no step may pull on a released object.
                tool.joint.enabled = false;
                Destroy(tool.joint);
            }
            tool.joint = null;
            if (tool.dragger != null)
            {
                Destroy(tool.dragger);
                tool.dragger = null;
            }
        }
    }

    /// <summary>
    /// Time paused: the object, or the whole selection it belongs to, rides on the "Pause Dragger"
    /// node that follows the pointer, so a paused scene is rearranged exactly.
    /// </summary>
    private sealed class PauseDrag : DragMode
    {
        private readonly PhysicalBehaviour held;

        public PauseDrag(DragTool tool, PhysicalBehaviour pb) : base(tool)
        {
            held = pb;
            var dragger = new SceneObject("Pause Dragger");
            dragger.transform.position = new Vector3(tool.worldPosition, 0);
            tool.singleDragger = dragger;
            pb.onDrag.Invoke();
            if (CarriesSelection())
            {
                // A group being resized travels as its resizing node; that arrives with the resize tool.
                foreach (var selected in SelectingManager.instance!.selectedObjects)
                {
                    if (Exists(selected))
                    {
                        selected.transform.SetParent(dragger.transform, true);
                    }
                }
            }
            else
            {
                pb.transform.SetParent(dragger.transform, true);
            }
        }

        private bool CarriesSelection() =>
            SelectingManager.instance?.selectedObjects is { Count: > 0 } selection && selection.Contains(held);

        public override void Follow(bool touch) => tool.SingleDragger(touch);

        public override void Turn(float target, float turn)
        {
            if (SelectingManager.instance?.selectedObjects.Count > 0 && tool.singleDragger != null)
            {
                tool.singleDragger.transform.rotation = tool.startSingleDraggerRotation + turn;
            }
            else
            {
                held.transform.rotation = target;
            }
        }

        public override void Release(bool isDraggedDestroyed)
        {
            if (tool.isMoved)
            {
                // Everything carried moved with the held object: all their wires take the new lengths.
                var carried = CarriesSelection() ? SelectingManager.instance!.selectedObjects.ToArray() : [held];
                foreach (var pb in carried)
                {
                    if (Exists(pb) && !(isDraggedDestroyed && pb == held))
                    {
                        TakeWireLengths(pb);
                    }
                }
            }
            if (CarriesSelection())
            {
                // The rest of the selection rides on the pause dragger too: it must come off before the
                // dragger goes, even when the held object itself is being destroyed.
                foreach (var selected in SelectingManager.instance!.selectedObjects)
                {
                    if (Exists(selected) && Exists(selected.sceneObject) && !(isDraggedDestroyed && selected == held))
                    {
                        selected.transform.SetParent(ParentOf(selected), true);
                    }
                }
            }
            else if (!isDraggedDestroyed && Exists(held) && Exists(held.sceneObject))
            {
                held.transform.SetParent(ParentOf(held), true);
            }
            if (tool.singleDragger != null)
            {
                Destroy(tool.singleDragger);
                tool.singleDragger = null;
            }
        }
    }
}
