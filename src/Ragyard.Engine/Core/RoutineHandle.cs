using System.Collections;

namespace Ragyard.Engine;

/// <summary>A running routine, for stopping it or waiting on it from another routine.</summary>
public sealed class RoutineHandle
{
    internal readonly Routine? routine;

    internal RoutineHandle(Routine? routine) => this.routine = routine;

    public static RoutineHandle None { get; } = new(null);

    public bool isRunning => routine is { finished: false };
}
