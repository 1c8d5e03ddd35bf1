/*
 * Checks the settings an object carries in its ParameterBehaviour: a number, a text and a colour.
 * Values go in either by direct calls such as SetFloat and ChangeColor or by way of the context
 * menu, with its text dialogue and colour picker. The result is then read where it takes effect,
 * for example in the bomb's countdown, the moment an armed object disappears or the sprite's
 * colour. A test opens its own Sandbox, spawns a catalogue item and runs a frame before it uses
 * the components.
 */
using Ragyard.Content;
using Ragyard.Tools;
using Ragyard.UI;
using Ragyard.Weapons;
using Ragyard.World;

namespace Ragyard.Tests.Tools;

public class ParameterBehaviourTests
{
    private static SceneObject Spawn(string item) => Sandbox.Spawn(Catalogue.Find(item)!, new Vector2(1f, 0.5f));

    /// <summary>
    /// The charge starts at 10, so refused rows expect 10 back. Accepted rows are clamped to 1 at
    /// the bottom and 5999 at the top: 0.5 and -3 both become 1. A comma works as the decimal mark.
    /// 1e40 is larger than a float can hold but still counts as a number and lands on the upper
    /// limit, while the word Infinity is refused.
    /// </summary>
    [Theory]
    [InlineData("25", true, 25f)]
    [InlineData("2,5", true, 2.5f)]
    [InlineData("0.5", true, 1f)]
    [InlineData("-3", true, 1f)]
    [InlineData("1e40", true, 5999f)]
    [InlineData("abc", false, 10f)]
    [InlineData("NaN", false, 10f)]
    [InlineData("Infinity", false, 10f)]
    [InlineData("", false, 10f)]
    [InlineData("   ", false, 10f)]
    public void ATypedNumberIsTakenWithinItsLimitsOrRefused(string typed, bool taken, float expected)
    {
        using var s = new Sandbox();
        var charge = Spawn("TimedCharge");
        s.Frame();
        var parameters = charge.GetComponent<ParameterBehaviour>()!;
        Assert.Equal(taken, parameters.SetFloat(typed));
        Assert.Equal(expected, parameters._float, 3);
        var bomb = charge.GetComponent<BombBehaviour>()!;
        Assert.Equal(expected, bomb.countdownSeconds, 3);
        // The timer shows whole seconds and rounds halves to the even number, so 2.5 gives 2 and
        // not 3.
        Assert.Equal((int)MathF.Round(expected, MidpointRounding.ToEven), bomb.timerValue);
        s.Frame();
        s.Frame();
        // A refusal says so; an accepted number needs no word.
        var dialogue = DialogueManager.Instance!;
        Assert.Equal(!taken, dialogue.isOpen);
        if (!taken)
        {
            Assert.Contains("stays 10", dialogue.informationText!.text);
        }
    }

    [Fact]
    public void TheChangeEntryAsksThroughTheDialogueAndTheTimedChargeCountsTheNewSeconds()
    {
        using var s = new Sandbox();
        var charge = Spawn("TimedCharge");
        s.Frame();
        ContextMenu.instance!.Open(charge.GetComponent<PhysicalBehaviour>()!);
        Assert.Equal(["Change Timer", "—"], ContextButton.Captions().Take(2));
        ContextButton.Find("Change Timer")!.Press();
        s.Frame();
        var dialogue = DialogueManager.Instance!;
        Assert.Equal("Enter a Timer", dialogue.inputFieldInfoText!.text);
        Assert.Equal("10", dialogue.inputFieldBehaviour!.text);
        Assert.Equal(InputField.ContentType.DecimalNumber, dialogue.inputFieldBehaviour.contentType);
        dialogue.inputFieldBehaviour.text = "2";
        dialogue.buttons[0].Press();
        s.Frame();
        charge.GetComponent<Interactable>()!.Interact();
        // 2.5 seconds is past the typed 2 but far short of the initial 10, so the charge can be
        // gone by then just because the new number was used.
        s.Run(2.5f);
        Assert.False(EngineObject.Exists(charge));
    }

    [Fact]
    public void AGrenadesFuseFollowsItsNumber()
    {
        using var s = new Sandbox();
        var grenade = Spawn("HandGrenade");
        s.Frame();
        grenade.GetComponent<ParameterBehaviour>()!.SetFloat("1");
        grenade.GetComponent<Interactable>()!.Interact();
        // The fuse is set to 1 second; the extra 0.3 leaves room for the explosion to remove the
        // grenade.
        s.Run(1.3f);
        Assert.False(EngineObject.Exists(grenade));
    }

    [Fact]
    public void ColoursAreKeptWithinRangeAndACancelledPickerPutsTheOldOneBack()
    {
        using var s = new Sandbox();
        var button = Spawn("PushButton");
        s.Frame();
        var parameters = button.GetComponent<ParameterBehaviour>()!;
        var sprite = button.GetComponent<SpriteRenderer>()!;
        // Channels are clamped one by one: 2 becomes 1, -1 becomes 0, 0.5 stays and NaN ends as 0.
        parameters.ChangeColor(new Color(2f, -1f, 0.5f, float.NaN));
        Assert.Equal(new Color(1f, 0f, 0.5f, 0f), sprite.color);
        parameters.ChangeColor(new Color(0.2f, 0.4f, 0.6f, 1f));
        // Confirming makes (0.2, 0.4, 0.6) the colour that a later Cancel goes back to.
        parameters.ConfirmPreviousColor();

        ContextMenu.instance!.Open(button.GetComponent<PhysicalBehaviour>()!);
        ContextButton.Find("Change color")!.Press();
        s.Frame();
        var picker = ColorPickerManager.Instance!;
        Assert.True(picker.isOpen);
        picker.Pick(new Color(1f, 0f, 0f, 1f));
        // A pick tints the sprite at once, before it is confirmed, which is why Cancel has
        // something to restore.
        Assert.Equal(1f, sprite.color.r, 2);
        picker.Cancel();
        Assert.False(picker.isOpen);
        Assert.Equal(0.4f, sprite.color.g, 2);
        Assert.Equal(0.6f, parameters._color.b, 2);
    }

    [Fact]
    public void AllThreeParametersStandColourTextNumberFromTheTopAndTextKeepsItsLimit()
    {
        using var s = new Sandbox();
        var crate = Spawn("WoodenCrate");
        var pb = crate.GetComponent<PhysicalBehaviour>()!;
        var parameters = crate.AddComponent<ParameterBehaviour>(p =>
        {
            p.hasFloatParameter = true;
            p.hasStringParameter = true;
            p.hasColorParameter = true;
            p.spriteToChangeColor = pb.spriteRenderer;
        });
        s.Frame();
        ContextMenu.instance!.Open(pb);
        Assert.Equal(["Change color", "Change Text", "Change Force", "—"], ContextButton.Captions().Take(4));
        // The text is cut to its first six characters, the space included.
        parameters.SetString("a long label");
        Assert.Equal("a long", parameters._string);
    }
}
