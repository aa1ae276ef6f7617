using System.Collections;
using System.Collections.Generic;
using Pairora.Engine;

namespace Pairora.Game.Board;

/// <summary>Routines made once and run again (a refill chain, a board shift), so a match allocates nothing.</summary>
public sealed partial class ManagerController
{
    private interface IReusedRoutine : IEnumerator
    {
        /// <summary>The scheduler's handle of the last run, reused for the next.</summary>
        Routine? Run { get; set; }
    }

    /// <summary>A routine of the pool that is not running, or null when all are.</summary>
    private static T? Idle<T>(List<T> pool)
        where T : class, IReusedRoutine
    {
        foreach (var r in pool)
        {
            if (r.Run is not { IsRunning: true })
            {
                return r;
            }
        }

        return null;
    }

    private void Rerun(IReusedRoutine routine) => routine.Run = StartCoroutine(routine, routine.Run);
}
