using System.Collections.Concurrent;

namespace Lanesprint.Game.Profile;

/// <summary>
/// Writes profile payloads into their slot files on a worker, so that a disk's flush never holds a frame.
/// One save is written at a time, in the order asked, so the ring's slot order and each file's digest are
/// those of a write on the main thread. A save asked for while one is being written is written right after it;
/// however many are asked for meanwhile, exactly one more follows for that ring, with the newest payload.
/// Outcomes wait for the main thread, which takes them with <see cref="TryTake"/>.
/// </summary>
internal sealed class ProfileSaveWriter
{
    private readonly object _gate = new();
    private readonly ConcurrentQueue<Outcome> _outcomes = new();
    private readonly Action<string, byte[]> _write;
    // At most one waiting job per slot ring (path), oldest first.
    private readonly List<Job> _waiting = new();
    private bool _writing;
    private Task _worker = Task.CompletedTask;
    private int _asked;

    /// <summary>Uses <paramref name="write"/> (path, payload) for every save; it throws on failure.</summary>
    public ProfileSaveWriter(Action<string, byte[]> write) => _write = write;

    /// <summary>What became of one asked-for save: null error on success.</summary>
    internal readonly record struct Outcome(PlayerInfo Owner, int Number, string? Error);

    private sealed record Job(PlayerInfo Owner, int Number, string Path, byte[] Payload);

    /// <summary>True while a save is being written or waits to be.</summary>
    public bool Busy
    {
        get
        {
            lock (_gate)
            {
                return _writing;
            }
        }
    }

    /// <summary>Asks for <paramref name="payload"/> to be written to <paramref name="path"/>; returns the save's number (1, 2, ...).</summary>
    public int Request(PlayerInfo owner, string path, byte[] payload)
    {
        var job = new Job(owner, ++_asked, path, payload);
        lock (_gate)
        {
            if (_writing)
            {
                // The one in flight is followed by this one alone: an older waiting payload of the ring is superseded.
                var index = _waiting.FindIndex(waiting => waiting.Path == path);
                if (index >= 0)
                {
                    _waiting[index] = job;
                }
                else
                {
                    _waiting.Add(job);
                }

                return job.Number;
            }

            _writing = true;
        }

        _worker = Task.Run(() => WriteFrom(job));
        return job.Number;
    }

    /// <summary>Blocks until nothing is being written; outcomes stay queued for <see cref="TryTake"/>.</summary>
    public void WaitUntilIdle()
    {
        while (Busy)
        {
            _worker.Wait();
        }
    }

    /// <summary>The oldest outcome not yet taken; for the main thread.</summary>
    public bool TryTake(out Outcome outcome) => _outcomes.TryDequeue(out outcome);

    private void WriteFrom(Job job)
    {
        while (true)
        {
            string? error = null;
            try
            {
                _write(job.Path, job.Payload);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                error = e.Message;
            }
            catch (Exception e)
            {
                // Nothing else should reach here; the worker must still end and report, or saves would stop for good.
                error = e.ToString();
            }

            _outcomes.Enqueue(new Outcome(job.Owner, job.Number, error));
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _writing = false;
                    return;
                }

                job = _waiting[0];
                _waiting.RemoveAt(0);
            }
        }
    }
}
