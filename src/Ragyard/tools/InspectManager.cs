/*
 * Shows the state of one picked creature on a panel and keeps it current. SetTarget stores the
 * part to inspect, resolves the part whose oxygen counts as the creature's breath, opens the panel
 * and fills it at once. From then on Update refreshes it each frame until CloseInspectorTab runs,
 * either by a call or because the target no longer exists. Refresh writes the sliders and title
 * itself and takes the part list from Describe, which asks StateOf for the condition of each part.
 */
using System.Globalization;
using System.Text;
using Ragyard.Creatures;
using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>
/// The inspector: a panel that follows a creature and lists each of its parts with its health and
/// what is wrong with it (dead, knocked out, burning, torn off), and the creature's breath.
/// </summary>
public class InspectManager : Component
{
    private static readonly SceneLocal<InspectManager?> InstanceInScene = new();

    public static InspectManager? Instance
    {
        get => InstanceInScene.Value;
        set => InstanceInScene.Value = value;
    }

    [NonSerialized] private LivingBehaviour? target;
    [NonSerialized] private LivingBehaviour? targetMainPart;
    [NonSerialized] private bool isWorking;

    public SceneObject? mainPanel;
    public Image? targetImage;
    public Slider? healthSlider;
    public Slider? oxygenSlider;

    /// <summary>One line per part, refreshed while the panel is shown.</summary>
    public Text? partsText;

    public Text? titleText;

    /// <summary>
    /// Last text written to partsText. Describe builds its string on every refresh, but the text
    /// element is only assigned when the string differs from this one.
    /// </summary>
    [NonSerialized] private string shown = "";

    public bool isOpen => isWorking;

    public LivingBehaviour? Target => target;

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        // Only the registered inspector clears the slot, so one that took it over in a later Awake
        // stays registered.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SetTarget(LivingBehaviour livingTarget)
    {
        target = livingTarget;
        var human = livingTarget.GetComponent<LivingPart>()?.humanBeh;
        // Breath is read from the human's main part, whichever part was picked; without a human or
        // a main part, the picked part supplies it.
        targetMainPart = human?.mainLivingPart?.GetComponent<LivingBehaviour>() ?? livingTarget;
        if (targetImage != null)
        {
            targetImage.sprite = livingTarget.GetComponent<SpriteRenderer>()?.sprite;
        }
        isWorking = true;
        mainPanel?.SetActive(true);
        Refresh();
    }

    public void CloseInspectorTab()
    {
        mainPanel?.SetActive(false);
        isWorking = false;
        target = null;
        targetMainPart = null;
    }

    public override void Update()
    {
        if (!isWorking)
        {
            return;
        }
        // The target can be destroyed while the panel is open, so this check must come before
        // Refresh reads its health and components.
        if (target == null || !Exists(target))
        {
            CloseInspectorTab();
            return;
        }
        Refresh();
    }

    private void Refresh()
    {
        if (target == null)
        {
            return;
        }
        // Halves go to the even number: 62.5 gives 62 and 63.5 gives 64. Slider and title share
        // this value.
        var health = MathF.Round(target.health, MidpointRounding.ToEven);
        if (healthSlider != null && healthSlider.value != health)
        {
            healthSlider.value = health;
        }
        if (oxygenSlider != null && targetMainPart != null && oxygenSlider.value != targetMainPart.oxygen)
        {
            oxygenSlider.value = targetMainPart.oxygen;
        }
        var text = Describe();
        if (text != shown && partsText != null)
        {
            shown = text;
            partsText.text = text;
        }
        if (titleText != null)
        {
            titleText.text = $"{target.name}: {health.ToString(CultureInfo.InvariantCulture)} health";
        }
    }

    /// <summary>Each part of the inspected creature: name, health and state.</summary>
    public string Describe()
    {
        if (target == null)
        {
            return "";
        }
        var human = target.GetComponent<LivingPart>()?.humanBeh;
        // A human lists its existing body parts that carry a LivingBehaviour; anything else is
        // listed as a single part.
        var parts = human != null
            ? human.bodyPartsBeh.Where(p => p != null && Exists(p)).Select(p => p.GetComponent<LivingBehaviour>()).Where(l => l != null).Cast<LivingBehaviour>()
            : [target];
        var sb = new StringBuilder();
        foreach (var part in parts)
        {
            sb.Append(part.name).Append(": ")
                .Append(MathF.Round(part.health, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture))
                .Append(" · ").Append(StateOf(part)).Append('\n');
        }
        if (targetMainPart != null)
        {
            sb.Append("Breath: ").Append(MathF.Round(targetMainPart.oxygen).ToString(CultureInfo.InvariantCulture));
        }
        // Without a breath line the text would end in the last part's line break, which is trimmed
        // here.
        return sb.ToString().TrimEnd();
    }

    public static string StateOf(LivingBehaviour part)
    {
        var states = new List<string>();
        if (part.isDead)
        {
            states.Add("dead");
        }
        if (part.GetComponent<LivingPart>() is { isKnockout: true })
        {
            states.Add("knocked out");
        }
        if (part.GetComponent<Damage.FireDamage>() is { isBurning: true })
        {
            states.Add("burning");
        }
        // The length test is needed because All is true for an empty array, which would report a
        // part without joints as torn off. With two joints, one gone and one left, the part still
        // counts as attached.
        if (part.GetComponent<EntityConnection>() is { connectedJoints.Length: > 0 } connection && connection.connectedJoints.All(j => j == null || !Exists(j)))
        {
            states.Add("torn off");
        }
        return states.Count == 0 ? "fine" : string.Join(", ", states);
    }
}
