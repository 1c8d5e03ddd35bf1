using System.Globalization;
using Ragyard.Engine;

namespace Ragyard.World;

/// <summary>
/// The one check of the numbers that put things into the world, for scripts now and for every
/// loader of saved things: positions must lie within the world's bounds, and scales, speeds and
/// angles must be finite and of a size the physics can still handle. Each check gives null for a
/// good value or a short reason for the player. The same bounds are the floor under the world:
/// <see cref="WorldFloor"/> removes what falls or flies out of them.
/// </summary>
public static class WorldBounds
{
    /// <summary>Half the yard's width, wall to wall (the sandbox scene builds its walls here).</summary>
    public const float PlayHalfWidth = 60f;

    /// <summary>The yard's height from the grass to the top of the walls.</summary>
    public const float PlayHeight = 40f;

    /// <summary>How far beyond the yard's sides and below its ground a thing is lost for good.</summary>
    public const float Margin = 200f;

    /// <summary>How high a thing may go: well above anything a blast or a throw reaches before falling back.</summary>
    public const float Ceiling = 5000f;

    /// <summary>The world's bounds: the play area with the margin on three sides and the ceiling above.</summary>
    public const float MinX = -(PlayHalfWidth + Margin);
    public const float MaxX = PlayHalfWidth + Margin;
    public const float MinY = -Margin;
    public const float MaxY = Ceiling;

    /// <summary>Smallest and largest size factor of a thing (either sign: a negative one mirrors it).</summary>
    public const float MinScale = 0.001f;

    public const float MaxScale = 100f;

    /// <summary>Fastest speed in world units a second; far beyond any bullet, and still safe for the solver.</summary>
    public const float MaxSpeed = 10000f;

    /// <summary>Largest angle in degrees: thousands of turns, where a float still keeps a sixteenth of a degree.</summary>
    public const float MaxAngle = 1e6f;

    /// <summary>True when <paramref name="p"/> lies within the world's bounds.</summary>
    public static bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    public static string? PositionProblem(Vector2 p)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return "the position is not a number";
        }
        return Contains(p)
            ? null
            : Invariant($"the position ({p.X:G4}, {p.Y:G4}) is outside the world (x {MinX:0} to {MaxX:0}, y {MinY:0} to {MaxY:0})");
    }

    public static string? ScaleProblem(Vector2 s)
    {
        foreach (var v in new[] { s.X, s.Y })
        {
            var a = MathF.Abs(v);
            if (!float.IsFinite(v) || a < MinScale || a > MaxScale)
            {
                return Invariant($"the scale {v:G4} is not between {MinScale} and {MaxScale} (either sign)");
            }
        }
        return null;
    }

    public static string? SpeedProblem(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || v.Length() > MaxSpeed)
        {
            return Invariant($"the speed ({v.X:G4}, {v.Y:G4}) is not a number of at most {MaxSpeed:0} units a second");
        }
        return null;
    }

    public static string? AngleProblem(float degrees)
    {
        if (!float.IsFinite(degrees) || MathF.Abs(degrees) > MaxAngle)
        {
            return Invariant($"the angle {degrees:G4} is not a number of at most {MaxAngle:G4} degrees");
        }
        return null;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
