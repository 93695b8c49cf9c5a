using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Islefall.Platform.Storage;
using Xunit.Abstractions;
using Stress = Islefall.PrefsStress.Program;

namespace Islefall.Platform.Tests.Storage;

/// <summary>
/// Kills a process that flushes the store in a tight loop, many times at random moments, and checks that
/// the file left behind is always a whole, consistent flush and that the next process picks it up.
/// </summary>
public class PrefsKillTests(ITestOutputHelper output)
{
    private const int Kills = 50;

    [Fact]
    public void A_kill_at_any_moment_leaves_the_old_or_the_new_file()
    {
        using var dir = new TempFolder();
        int seed = Environment.TickCount;
        var random = new Random(seed);
        output.WriteLine($"seed {seed}");

        int last = 0;
        int tempLeftBehind = 0;
        for (int round = 0; round < Kills; round++)
        {
            using Process child = StartChild(dir.Path);
            try
            {
                int started = WaitForReady(child, round);
                // The new process must continue from exactly what the killed one left.
                Assert.Equal(last, started);

                Thread.Sleep(random.Next(5, 81));
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }

            if (File.Exists(dir.File(PrefsStore.FileName + PrefsStore.TempSuffix)))
                tempLeftBehind++;

            int now = ReadConsistentCounter(dir.File(PrefsStore.FileName), round);
            Assert.True(now >= last, $"round {round}: counter went back from {last} to {now}");
            last = now;
        }

        output.WriteLine($"final counter {last}, temp file left by {tempLeftBehind} of {Kills} kills");
        // A loaded machine flushes less often; a fifth of the rounds still shows kills landing among flushes.
        Assert.True(last >= Kills / 5, $"the child flushed only {last} times; the test did not exercise anything");
        Assert.DoesNotContain(dir.Names(), n => n.Contains(PrefsStore.CorruptInfix, StringComparison.Ordinal));
    }

    private static int ReadConsistentCounter(string path, int round)
    {
        if (!File.Exists(path))
            return 0; // killed before its first flush ever finished

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(path));
        JsonElement root = doc.RootElement;
        int counter = root.GetProperty("ints").GetProperty(Stress.CounterKey).GetInt32();
        float tenth = root.GetProperty("floats").GetProperty(Stress.FloatKey).GetSingle();
        string mirror = root.GetProperty("strings").GetProperty(Stress.MirrorKey).GetString()!;

        string n = counter.ToString(CultureInfo.InvariantCulture);
        Assert.True(mirror.Length == Stress.PaddingLength + 2 * n.Length + 2
                    && mirror.StartsWith(n + ":", StringComparison.Ordinal)
                    && mirror.EndsWith(":" + n, StringComparison.Ordinal),
            $"round {round}: counter {counter} does not match its mirror (length {mirror.Length})");
        Assert.Equal(counter / 10f, tenth);
        return counter;
    }

    private static Process StartChild(string folder)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "PrefsStress.dll");
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add(folder);
        var p = Process.Start(info) ?? throw new InvalidOperationException("could not start the stress child");
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        return p;
    }

    private static int WaitForReady(Process child, int round)
    {
        Task<string?> line = child.StandardOutput.ReadLineAsync();
        Assert.True(line.Wait(TimeSpan.FromSeconds(20)), $"round {round}: the child did not start");
        string? text = line.Result;
        Assert.True(text is not null && text.StartsWith("ready ", StringComparison.Ordinal), $"round {round}: child said '{text}'");
        return int.Parse(text["ready ".Length..], CultureInfo.InvariantCulture);
    }

    private static string DotnetHost()
    {
        // The CLI tells child processes which host it is; otherwise use the one running these tests.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host))
            return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet")
            return self;
        return "dotnet";
    }
}
