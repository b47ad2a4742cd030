/*
 * Spreads batches of shot lists over long-lived child processes and gathers the results in the
 * order given. Run pairs each worker with one thread; the threads draw indices from a shared
 * counter, and Play trades one request line for one reply line. The Encode and Decode methods
 * define those lines, so both ends of the pipe must agree on them. Run must not overlap with
 * itself or with Dispose, as a second caller on the same worker could read the wrong reply.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Bankshot.Desktop.Solving;

/// <summary>Plays trials in worker processes of this same program, one per core. The game keeps
/// its state in statics, so each worker runs one level at a time; separate processes are what let
/// every core work at once. A worker reads one candidate per line on standard input and answers
/// with one result line.</summary>
public sealed class ProcessTrialPool : ITrialPool, IDisposable
{
    readonly List<Worker> workers = [];

    public ProcessTrialPool(IReadOnlyList<string> workerArguments, int count)
    {
        ArgumentNullException.ThrowIfNull(workerArguments);
        if (count < 1) throw new ArgumentOutOfRangeException(nameof(count));
        for (int i = 0; i < count; i++) workers.Add(new Worker(workerArguments));
    }

    public int Count => workers.Count;

    /// <summary>
    /// Each result lands at its candidate's index, whichever worker finishes first. A thread that
    /// fails stops drawing work while the others carry on through the batch; the failures are
    /// thrown together once all have ended, so a partly filled array is not returned.
    /// </summary>
    public IReadOnlyList<TrialResult> Run(IReadOnlyList<IReadOnlyList<AimShot>> candidates)
    {
        ArgumentNullException.ThrowIfNull(candidates);
        var results = new TrialResult[candidates.Count];
        int next = -1;
        var failures = new ConcurrentQueue<Exception>();
        var threads = workers.Select(w => new Thread(() =>
        {
            try
            {
                // The counter starts at -1, so the first increment yields index 0. The atomic step
                // hands each index to one thread only, and a worker with quick trials simply takes
                // more of them.
                for (int i = Interlocked.Increment(ref next); i < candidates.Count; i = Interlocked.Increment(ref next))
                    results[i] = w.Play(candidates[i]);
            }
            catch (Exception ex) { failures.Enqueue(ex); }
        }) { IsBackground = true }).ToList();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        if (!failures.IsEmpty) throw new AggregateException("A solving worker failed.", failures);
        return results;
    }

    public void Dispose()
    {
        foreach (var w in workers) w.Dispose();
        workers.Clear();
    }

    /// <summary>How to start this program again with other arguments: the apphost directly, or the
    /// dotnet host with this assembly when the program was started that way.</summary>
    public static ProcessStartInfo StartInfoForSelf(IReadOnlyList<string> arguments)
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("The program's own path is unknown.");
        // Redirection requires UseShellExecute to be off. The input encoding omits the byte order
        // mark, which would otherwise precede the first JSON line.
        var info = new ProcessStartInfo(path)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardInputEncoding = new UTF8Encoding(false),
            StandardOutputEncoding = Encoding.UTF8,
        };
        // Under the dotnet host the process path names the host, so the assembly must come first
        // in the list, ahead of the program's own arguments.
        var name = Path.GetFileNameWithoutExtension(path);
        if (string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase))
            info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, typeof(ProcessTrialPool).Assembly.GetName().Name + ".dll"));
        foreach (var a in arguments) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>
    /// Writes the shortest array that carries the shot: frame 30 at (1.5, 2) is [30,1.5,2], and
    /// with Fire 4 it is [30,1.5,2,null,4]. The null keeps Fire in fifth place. The invariant
    /// culture keeps decimal commas out, and R lets the floats come back unchanged.
    /// </summary>
    public static string Encode(IReadOnlyList<AimShot> shots)
    {
        var sb = new StringBuilder("[");
        for (int i = 0; i < shots.Count; i++)
        {
            if (i > 0) sb.Append(',');
            var s = shots[i];
            if (s.Slides) sb.Append(CultureInfo.InvariantCulture, $"[{s.Frame},{s.X:R},{s.Y:R},{s.Slide:R}]");
            else if (s.Fire != 1) sb.Append(CultureInfo.InvariantCulture, $"[{s.Frame},{s.X:R},{s.Y:R},null,{s.Fire}]");
            else sb.Append(CultureInfo.InvariantCulture, $"[{s.Frame},{s.X:R},{s.Y:R}]");
        }
        return sb.Append(']').ToString();
    }

    public static IReadOnlyList<AimShot> Decode(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var shots = new List<AimShot>();
        foreach (var s in doc.RootElement.EnumerateArray())
        {
            int n = s.GetArrayLength();
            // NaN stands for no slide; JSON has no number for it, so a missing or null fourth
            // element means the same.
            float slide = n > 3 && s[3].ValueKind == JsonValueKind.Number ? s[3].GetSingle() : float.NaN;
            shots.Add(new AimShot(s[0].GetInt32(), s[1].GetSingle(), s[2].GetSingle(), slide, n > 4 ? s[4].GetInt32() : 1));
        }
        return shots;
    }

    /// <summary>
    /// These property names are the ones DecodeResult looks up; rename them in both places.
    /// </summary>
    public static string Encode(TrialResult r) => JsonSerializer.Serialize(new
    {
        outcome = r.Outcome, stars = r.Stars, enemiesLeft = r.EnemiesLeft, shotsLeft = r.ShotsLeft,
        secondsLeft = r.SecondsLeft, endFrame = r.EndFrame, changes = r.Changes,
    });

    /// <summary>
    /// Only "changes" may be absent, and then counts as 0; any other missing property throws.
    /// </summary>
    public static TrialResult DecodeResult(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var e = doc.RootElement;
        return new TrialResult
        {
            Outcome = e.GetProperty("outcome").GetString() ?? "none",
            Stars = e.GetProperty("stars").GetInt32(),
            EnemiesLeft = e.GetProperty("enemiesLeft").GetInt32(),
            ShotsLeft = e.GetProperty("shotsLeft").GetInt32(),
            SecondsLeft = e.GetProperty("secondsLeft").GetInt32(),
            EndFrame = e.GetProperty("endFrame").GetInt32(),
            Changes = e.TryGetProperty("changes", out var changes) ? changes.GetInt32() : 0,
        };
    }

    sealed class Worker : IDisposable
    {
        readonly Process process;
        readonly StringBuilder errors = new();

        public Worker(IReadOnlyList<string> arguments)
        {
            process = Process.Start(StartInfoForSelf(arguments)) ?? throw new InvalidOperationException("A solving worker did not start.");
            // Error output is drained in the background, since a full pipe would block the worker.
            // The handler runs on another thread, hence the lock. The length is checked before
            // appending, so the last line kept may run past 4000 characters.
            process.ErrorDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (errors) { if (errors.Length < 4000) errors.AppendLine(e.Data); }
            };
            process.BeginErrorReadLine();
        }

        public TrialResult Play(IReadOnlyList<AimShot> shots)
        {
            process.StandardInput.WriteLine(Encode(shots));
            process.StandardInput.Flush();
            // Blocks until the worker answers; null means its output has closed.
            var line = process.StandardOutput.ReadLine();
            if (line == null)
            {
                // Gives the process up to two seconds to end, so that its last error lines have
                // time to arrive for the message.
                process.WaitForExit(2000);
                string said;
                lock (errors) said = errors.ToString();
                throw new InvalidOperationException($"A solving worker stopped: {said}");
            }
            return DecodeResult(line);
        }

        public void Dispose()
        {
            try
            {
                // Closing the input signals that no more candidates will come; a worker still
                // running three seconds later is killed with its children.
                process.StandardInput.Close();
                if (!process.WaitForExit(3000)) process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
    }
}
