/*
 * Launches the service with dotnet, holds the caller until it reports that it is listening, and
 * ends it abruptly on Kill or Dispose. Start may follow Kill on the same instance, reusing its url
 * and database, which is how a crash and restart is measured.
 */
using System.Diagnostics;

namespace Islefall.Bench.Services;

/// <summary>The standalone service (Islefall.Services.dll beside the bench) as a child process that can be killed.</summary>
internal sealed class ServiceProcess(string url, string database) : IDisposable
{
    private Process? _process;

    public void Start()
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Islefall.Services.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--urls", url, "--database", database }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        var ready = new TaskCompletionSource();
        // Attached before reading begins, so the ready line cannot be missed.
        p.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("services: listening", StringComparison.Ordinal) == true) ready.TrySetResult(); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) Console.Error.WriteLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        // _process is still unset here, so Dispose would not reach this child; it is killed before
        // throwing.
        if (!ready.Task.Wait(TimeSpan.FromSeconds(30))) { p.Kill(); throw new TimeoutException("the service did not start"); }
        _process = p;
    }

    /// <summary>SIGKILL: no chance to finish anything.</summary>
    public void Kill()
    {
        if (_process is null) return;
        _process.Kill();
        // Kill only requests termination; waiting ensures the old process is gone before a restart
        // needs its port.
        _process.WaitForExit();
        _process.Dispose();
        _process = null;
    }

    public void Dispose() => Kill();
}
