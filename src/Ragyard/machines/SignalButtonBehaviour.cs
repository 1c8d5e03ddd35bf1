using Ragyard.Engine;
using Ragyard.World;

namespace Ragyard.Machines;

/// <summary>
/// A push button or a toggle switch: a tap clicks it and sends one pulse from its signal source.
/// The button shows itself pressed for a moment; the switch keeps its lever where the last tap put it.
/// </summary>
public class SignalButtonBehaviour : Component
{
    public SignalSource? source;
    public PhysicalBehaviour? physicalBehaviour;
    public AudioClip? clickSound;
    public SpriteRenderer? spriteRenderer;

    /// <summary>Pictures for up and down (button) or off and on (switch).</summary>
    public Sprite? upSprite;

    public Sprite? downSprite;

    /// <summary>A switch stays where it was put; a button springs back.</summary>
    public bool isSwitch;

    public float pressedSeconds = 0.15f;

    // When a pressed button springs back (game time); a deadline, so a pulse through many buttons starts no routines.
    [NonSerialized] private float upAt = float.NaN;

    public override void Awake()
    {
        source ??= GetComponent<SignalSource>();
        physicalBehaviour ??= GetComponent<PhysicalBehaviour>();
        spriteRenderer ??= GetComponent<SpriteRenderer>();
    }

    /// <summary>The tap: click, move, send.</summary>
    public void Interact()
    {
        if (clickSound != null && sceneObject.Scene?.GetSystem<SignalPulses>().TryClaimClick() != false)
        {
            physicalBehaviour?.MakeSound(clickSound);
        }
        source?.TurnSignal();
        if (isSwitch)
        {
            Show(source is { isActivated: true });
            return;
        }
        Show(true);
        upAt = Time.time + pressedSeconds;
    }

    public override void Update()
    {
        if (!float.IsNaN(upAt) && Time.time >= upAt)
        {
            upAt = float.NaN;
            Show(false);
        }
    }

    private void Show(bool down)
    {
        var sprite = down ? downSprite : upSprite;
        if (spriteRenderer != null && sprite != null)
        {
            spriteRenderer.sprite = sprite;
        }
    }
}
