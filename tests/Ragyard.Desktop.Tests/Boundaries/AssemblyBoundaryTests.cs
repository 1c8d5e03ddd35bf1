using System.Reflection;
using Ragyard.Desktop.Host;

namespace Ragyard.Desktop.Tests.Boundaries;

/// <summary>
/// The layering, checked in the built assemblies rather than trusted: only the host draws, plays
/// and reads devices through MonoGame; only the engine's Physics folder knows the physics library
/// (neither the game nor the host does); the engine knows neither the game nor the host, and the
/// game does not know the host.
/// </summary>
public class AssemblyBoundaryTests
{
    private static readonly Assembly Engine = typeof(Scene).Assembly;
    private static readonly Assembly Game = typeof(Ragyard.Content.Catalogue).Assembly;
    private static readonly Assembly Host = typeof(HostScenes).Assembly;

    private const string Aether = "nkast.Aether.Physics2D";

    private static readonly string[] DeviceNamespaces =
    [
        "Microsoft.Xna.Framework.Graphics",
        "Microsoft.Xna.Framework.Audio",
        "Microsoft.Xna.Framework.Media",
        "Microsoft.Xna.Framework.Input",
    ];

    private static bool IsIn(string typeName, string ns) => typeName.StartsWith(ns + ".", StringComparison.Ordinal);

    public static TheoryData<string> BelowTheHost => new() { "Ragyard.Engine", "Ragyard" };

    private static Assembly Named(string name) => name == "Ragyard" ? Game : Engine;

    [Theory]
    [MemberData(nameof(BelowTheHost))]
    public void OnlyTheHostUsesMonoGamesGraphicsAudioAndInput(string assembly)
    {
        using var scan = new ReferenceScan(Named(assembly));

        var forbidden = scan.TypeReferences.Where(t => DeviceNamespaces.Any(ns => IsIn(t, ns))).Distinct().Order().ToList();

        Assert.True(forbidden.Count == 0, $"{assembly} uses device types of MonoGame: {string.Join(", ", forbidden)}");
    }

    [Fact]
    public void OnlyTheEnginesPhysicsFolderUsesThePhysicsLibrary()
    {
        using var engine = new ReferenceScan(Engine);
        var outside = engine.Uses()
            .Where(u => IsIn(u.used, Aether) && !u.file.StartsWith("Physics/", StringComparison.Ordinal))
            .Select(u => $"{u.user} ({u.file}) uses {u.used}")
            .Distinct()
            .ToList();
        Assert.True(outside.Count == 0, "engine code outside Physics/ uses the physics library:\n" + string.Join("\n", outside));

        foreach (var assembly in new[] { Game, Host })
        {
            using var scan = new ReferenceScan(assembly);
            var used = scan.TypeReferences.Where(t => IsIn(t, Aether)).Distinct().Order().ToList();
            Assert.True(used.Count == 0, $"{assembly.GetName().Name} uses the physics library: {string.Join(", ", used)}");
        }
    }

    [Fact]
    public void TheScanSeesThePhysicsLibraryWhereItIsUsed()
    {
        // Without this the test above would also pass on a scan that finds nothing.
        using var engine = new ReferenceScan(Engine);

        var uses = engine.Uses().ToList();

        Assert.Contains(("Ragyard.Engine.PhysicsWorld..ctor", "Physics/PhysicsWorld.cs", "nkast.Aether.Physics2D.Dynamics.World"), uses);
        Assert.Contains(uses, u => u.file == "Physics/Joints/HingeJoint.cs" && u.used == "nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint");
        Assert.Contains("Microsoft.Xna.Framework.Vector2", engine.TypeReferences);
    }

    [Theory]
    [InlineData("Ragyard.Engine", "Ragyard")]
    [InlineData("Ragyard.Engine", "Ragyard.Desktop")]
    [InlineData("Ragyard", "Ragyard.Desktop")]
    public void LowerLayersDoNotReferenceHigherOnes(string assembly, string higher)
    {
        using var scan = new ReferenceScan(Named(assembly));

        Assert.DoesNotContain(higher, scan.AssemblyReferences);
    }
}
