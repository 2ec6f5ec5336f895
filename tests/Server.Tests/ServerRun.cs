/*
 * Starts the server for tests in two ways. Command runs the command line inside the test process
 * and returns its exit code and output, while StartProcess launches the built dll through dotnet,
 * so that a test can really kill it. StartProcess gets the dll from ExecutablePath and hands the
 * running process to the caller, who must end it. TempFolder creates a data folder that the caller
 * deletes.
 */
using System.Diagnostics;
using Lanesprint.Server.Cli;

namespace Lanesprint.Server.Tests;

/// <summary>Runs the server's command line in-process, or its built executable as a process.</summary>
internal static class ServerRun
{
    /// <summary>Runs a command; <paramref name="whileListening"/> makes a start return once it has run.</summary>
    public static async Task<(int Exit, string Output, string Error)> Command(string[] args, Func<string, Task>? whileListening = null,
        bool terminal = false, TimeProvider? time = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // Without a callback a completed task stands in, so a successful start ends at once
        // instead of blocking the test.
        var exit = await ServerCommand.RunAsync(args, output, error, terminal, whileListening ?? (_ => Task.CompletedTask), time);
        return (exit, output.ToString(), error.ToString());
    }

    public static string TempFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lanesprint-server-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The server's own build output (the same configuration as these tests).</summary>
    public static string ExecutablePath()
    {
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory);
        // The last two folders of the test's base directory are read as configuration and
        // framework, and both recur in the server's path: a base ending in Debug/x leads to
        // server/bin/Debug/x.
        var configuration = baseDir.Parent!.Name;
        var dir = baseDir;
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Lanesprint.slnx")))
        {
            dir = dir.Parent;
        }

        Assert.NotNull(dir);
        var path = Path.Combine(dir.FullName, "server", "bin", configuration, baseDir.Name, "Lanesprint.Server.dll");
        Assert.True(File.Exists(path), $"no {path}; build the solution first");
        return path;
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose a free port; the listener has to stop before the server
        // can bind to it.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Starts the built server and waits for the line that says it listens.</summary>
    public static Process StartProcess(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(ExecutablePath());
        foreach (var arg in args) info.ArgumentList.Add(arg);
        var process = Process.Start(info)!;
        var listening = new TaskCompletionSource();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Listening on") == true) listening.TrySetResult();
        };
        process.ErrorDataReceived += (_, e) =>
        {
            // Any line on the error output before the listening line fails the wait with that
            // text. Once the task is completed, TrySetException does nothing, so later error lines
            // have no effect.
            if (e.Data != null) listening.TrySetException(new InvalidOperationException(e.Data));
        };
        // Reading starts after both handlers are attached, so no line is missed, and it goes on
        // afterwards, so the process can't stall on a full pipe.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        // Wait returns false only on time-out; a task failed by an error line makes it throw an
        // AggregateException instead.
        if (!listening.Task.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("the server did not start");
        }

        return process;
    }
}
