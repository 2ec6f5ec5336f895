using System.Collections;
using Lanesprint.Engine;

namespace Lanesprint.Game.Startup;

/// <summary>
/// A routine body that is set up again and started again instead of made anew, so that a routine run many times
/// (a move, the guard's echo of it) allocates nothing. Started with <see cref="Behaviour.StartUnheldRoutine"/>.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    /// <summary>True while a step runs, so that a start from inside it takes another body.</summary>
    public bool Stepping { get; private set; }

    public object? Current => null;

    public bool MoveNext()
    {
        Stepping = true;
        try
        {
            return Step();
        }
        finally
        {
            Stepping = false;
        }
    }

    /// <summary>One step: true to go on in the next frame.</summary>
    protected abstract bool Step();

    public void Reset()
    {
    }
}

/// <summary>Bodies of one kind for one host: hands out one that none of the host's running routines is stepping.</summary>
public sealed class RoutineBodies<T>(Func<T> make)
    where T : ReusableRoutine
{
    private readonly List<T> bodies = new(2);

    public T Take(Behaviour host)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (!body.Stepping && !host.IsRoutineRunning(body))
            {
                return body;
            }
        }

        var made = make();
        bodies.Add(made);
        return made;
    }
}
