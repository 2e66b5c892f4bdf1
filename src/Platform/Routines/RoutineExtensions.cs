using System.Collections;

namespace LocoLanes.Platform;

/// <summary>Routines owned by a behaviour: they stop when it is destroyed or its object is deactivated.</summary>
public static class RoutineExtensions
{
    public static Routine StartRoutine(this Behaviour owner, IEnumerator routine) => RunnerOf(owner).Start(routine, owner);

    public static void StopRoutine(this Behaviour owner, Routine? routine) => RunnerOf(owner).Stop(routine);

    public static void StopAllRoutines(this Behaviour owner) => RunnerOf(owner).StopAll(owner);

    private static RoutineRunner RunnerOf(Behaviour owner) =>
        (owner.gameObject.world ?? throw new InvalidOperationException($"'{owner.name}' is not in a world; routines need one")).routines;
}
