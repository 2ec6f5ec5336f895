/*
 * Runs in the background while the host is up: each timer tick starts one sweep, which deletes
 * expired values batch by batch. A failed sweep is logged and the next tick tries again, while
 * cancellation ends the loop quietly.
 */
using Lanesprint.Server.Store;
using Microsoft.Extensions.Hosting;

namespace Lanesprint.Server.Hosting;

/// <summary>Purges expired values in bounded batches, so one sweep never holds the write lock for long.</summary>
internal sealed class ExpirySweep(IGameStore store, ServerOptions options) : BackgroundService
{
    private const int Batch = 1000;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(options.SweepInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken))
            {
                Sweep(stoppingToken);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private void Sweep(CancellationToken stoppingToken)
    {
        try
        {
            var total = 0;
            int deleted;
            // A full batch means more may remain: 2,300 expired values go as 1,000, 1,000 and 300,
            // and the short batch ends the loop.
            do
            {
                deleted = store.PurgeExpired(options.Time.GetUtcNow().ToUnixTimeSeconds(), Batch);
                total += deleted;
            }
            while (deleted == Batch && !stoppingToken.IsCancellationRequested);

            if (total > 0)
            {
                options.Log($"[ExpirySweep] Purged {total} expired values.");
            }
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            options.Log($"[ExpirySweep] Sweep failed: {e.GetType().Name}: {e.Message}");
        }
    }
}
