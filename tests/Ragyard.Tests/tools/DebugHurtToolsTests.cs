/*
 * Checks the debug keys that hurt a person: the pointer is put over a body part, a key is tapped,
 * and the health, wounds and joints of that part and its neighbours are compared. The test
 * framework builds a new instance for each test, so each one starts with its own sandbox and an
 * unhurt person.
 */
using Ragyard.Content;
using Ragyard.Content.Scenes;
using Ragyard.Creatures;
using Ragyard.Tools;

namespace Ragyard.Tests.Tools;

public sealed class DebugHurtToolsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the sandbox exists by the time the
    /// tools are built and the person is spawned.
    /// </summary>
    private readonly Sandbox sandbox = new();
    private readonly HumanoidBehaviour person;

    public DebugHurtToolsTests()
    {
        DebugTools.Build();
        person = Sandbox.Spawn(Catalogue.Find(100)!, new Vector2(0f, 1f)).GetComponent<HumanoidBehaviour>()!;
        sandbox.Run(0.5f);
    }

    public void Dispose() => sandbox.Dispose();

    /// <summary>
    /// Single throws when no part or more than one has the name.
    /// </summary>
    private LivingPart Part(string name) => person.bodyPartsBeh.Single(p => p.name == name);

    private void PressOver(LivingPart part, KeyCode key)
    {
        Input.state.SetMousePosition(Sandbox.ScreenOf(part.transform.position.ToVector2()));
        Input.state.TapKey(key);
        sandbox.Frame();
    }

    [Fact]
    public void APokeHurtsAndWoundsThePartUnderThePointer()
    {
        var head = Part("Head").GetComponent<LivingBehaviour>()!;
        var chest = Part("UpperTorso").GetComponent<LivingBehaviour>()!;

        PressOver(Part("Head"), DebugHurtTools.PokeKey);

        Assert.True(head.health < head.maxHealth);
        Assert.NotEmpty(head.woundBehaviour!.paintedPixels);
        // The deep wound inside it shows the bone.
        Assert.NotEmpty(head.woundBehaviour.bone!.paintedPixels);
        // The chest keeps full health, so the poke stays with the part under the pointer.
        Assert.Equal(chest.maxHealth, chest.health);
    }

    [Fact]
    public void ATearTakesTheLimbUnderThePointerOff()
    {
        var forearm = Part("LowerArmNear");

        PressOver(forearm, DebugHurtTools.TearKey);
        sandbox.Run(0.1f);

        Assert.False(EngineObject.Exists(forearm.connectedJoint));
        Assert.True(forearm.GetComponent<LivingBehaviour>()!.isDead);
        // Death spreads outward from the tear: the hand hangs on the torn forearm and dies too,
        // while the upper arm and the person live on.
        Assert.True(Part("HandNear").GetComponent<LivingBehaviour>()!.isDead);
        Assert.False(Part("UpperArmNear").GetComponent<LivingBehaviour>()!.isDead);
        Assert.False(person.mainLivingBehaviour!.isDead);
    }
}
