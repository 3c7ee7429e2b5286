using Kav.Engine;
using Zelbo.Game.Bot;

namespace Zelbo.Desktop.Bot;

/// <summary>
/// Plays the planned profiles on several threads, one bot per thread, and hands the finished lines to
/// <c>write</c> strictly in plan order. Each profile's games draw from a stream derived from the seed and
/// the profile's sweep-list index, so the lines do not depend on the thread count, the shard or a resume.
/// </summary>
public sealed class SweepRunner
{
    private readonly SweepPlan _plan;
    private readonly BOTHeuristicMutator _heuristics;
    private readonly int _tries;
    private readonly float _timePerMove;
    private readonly ulong _seed;
    private long _candidatesEvaluated;

    public SweepRunner(SweepPlan plan, BOTHeuristicMutator heuristics, int tries, float timePerMove, ulong seed)
    {
        _plan = plan;
        _heuristics = heuristics;
        _tries = tries;
        _timePerMove = timePerMove;
        _seed = seed;
    }

    /// <summary>One profile's line, exactly as the sweep writes it.</summary>
    public static string PlayProfile(BOTGridManager bot, SweepPlan plan, int position, ulong seed)
    {
        var index = plan.Indices[position];
        return bot.PlayProfile(plan.All[index], new SeededRandom(SeededRandom.DeriveSeed(seed, index)));
    }

    /// <summary>Candidate placements the workers of every <see cref="Run"/> so far have simulated.</summary>
    public long CandidatesEvaluated => Interlocked.Read(ref _candidatesEvaluated);

    public BOTGridManager CreateBot() => new(_heuristics.CloneForWorker(), new SeededRandom(_seed), _tries, _timePerMove);

    /// <summary>
    /// Plays plan positions [<paramref name="start"/>, end) and returns how many lines were written.
    /// Cancelling stops taking new profiles; lines finished before the first unfinished one are still written.
    /// A failing <paramref name="write"/> stops the workers and is rethrown.
    /// </summary>
    public int Run(int start, int threads, Action<string> write, Action<int>? written, CancellationToken cancel)
    {
        var count = _plan.Indices.Length - start;
        if (count <= 0) return 0;
        var lines = new string?[count];
        var gate = new object();
        var next = -1;
        var alive = Math.Clamp(threads, 1, count);
        var stop = false;
        Exception? workerFailure = null;

        void Work()
        {
            BOTGridManager? bot = null;
            try
            {
                bot = CreateBot();
                while (true)
                {
                    if (cancel.IsCancellationRequested || Volatile.Read(ref stop)) break;
                    var i = Interlocked.Increment(ref next);
                    if (i >= count) break;
                    var line = PlayProfile(bot, _plan, start + i, _seed);
                    lock (gate)
                    {
                        lines[i] = line;
                        Monitor.PulseAll(gate);
                    }
                }
            }
            catch (Exception e)
            {
                lock (gate) workerFailure ??= e;
            }
            finally
            {
                if (bot != null) Interlocked.Add(ref _candidatesEvaluated, bot.CandidatesEvaluated);
                lock (gate)
                {
                    alive--;
                    Monitor.PulseAll(gate);
                }
            }
        }

        var workers = new Thread[alive];
        for (var t = 0; t < workers.Length; t++)
        {
            workers[t] = new Thread(Work) { IsBackground = true, Name = "bot sweep " + t };
            workers[t].Start();
        }

        var done = 0;
        try
        {
            for (; done < count; done++)
            {
                string? line;
                lock (gate)
                {
                    while (lines[done] == null && alive > 0) Monitor.Wait(gate);
                    line = lines[done];
                    lines[done] = null;
                }
                if (line == null) break;
                write(line);
                written?.Invoke(done + 1);
            }
        }
        finally
        {
            Volatile.Write(ref stop, true);
            foreach (var w in workers) w.Join();
        }
        if (workerFailure != null) throw new InvalidOperationException("A sweep worker failed.", workerFailure);
        return done;
    }
}
