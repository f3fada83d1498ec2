using System.Diagnostics;
using Stillfire.Desktop.Backend;
using Stillfire.Desktop.Headless;
using Stillfire.Desktop.Hosting;
using Stillfire.Desktop.Window;
using Stillfire.Platform.Diagnostics;
using Stillfire.Platform.Physics;

namespace Stillfire.Desktop.Bench;

public static partial class Benchmark
{
    /// <summary>
    /// Times every frame's step and draw-list build (and, given a file, the trace's line) and
    /// counts what the measured frames allocate.
    /// </summary>
    sealed class FrameMeter(string? traceFile = null, bool previews = true) : IDisposable
    {
        readonly SceneDrawer drawer = SceneDrawer.WithoutWindow();
        readonly DrawList list = new();
        readonly List<double> stepMs = new(8192);
        readonly List<double> drawMs = new(8192);
        readonly List<double> traceMs = new(8192);
        // Each run writes over the last: the file holds one run, and the disk's cache stays warm.
        readonly FileStream? traceStream = traceFile != null ? new FileStream(traceFile, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16) : null;
        TraceWriter? writer;
        long traceFrame;
        readonly List<int> runEnds = new();
        readonly List<double> solverMs = new();
        readonly List<double> stockSolverMs = new();
        readonly List<double> solverSteps = new(SolverSteps);
        readonly FrameTimings timings = new();
        long bytes;
        long runBytesBefore;
        int gen0, gen1, gen2;
        int runGen0, runGen1, runGen2;

        public GameHost? Host { get; set; }

        public void Step(float dt, bool measure)
        {
            var host = Host!;
            // Only measured frames are broken down, and the laps cost the warm-up nothing.
            host.Engine.Timings = measure ? timings : null;
            long t0 = Stopwatch.GetTimestamp();
            host.Step(dt);
            long t1 = Stopwatch.GetTimestamp();
            drawer.Fill(list, host.Engine);
            long t2 = Stopwatch.GetTimestamp();
            if (traceStream != null)
            {
                writer ??= new TraceWriter(traceStream, leaveOpen: true, previews: previews);
                writer.WriteFrame(traceFrame++, host.Engine);
            }
            long t3 = Stopwatch.GetTimestamp();
            if (!measure) return;
            stepMs.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            drawMs.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            if (traceStream != null) traceMs.Add(Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        }

        public void Dispose()
        {
            writer?.Dispose();
            traceStream?.Dispose();
        }

        /// <summary>
        /// Starts the measured runs. The frame lists are sized for all of them first: grown in a
        /// run, they would count as what the play allocated (256 KB past 8,192 frames).
        /// </summary>
        public void Begin(int measuredFrames)
        {
            stepMs.EnsureCapacity(measuredFrames);
            drawMs.EnsureCapacity(measuredFrames);
            traceMs.EnsureCapacity(measuredFrames);
            timings.Reset();
            (gen0, gen1, gen2) = (0, 0, 0);
        }

        /// <summary>Allocations count from here, on every thread: what a run's host set up before is left out.</summary>
        public void BeginRun()
        {
            if (traceStream != null)
            {
                traceStream.SetLength(0);
                traceFrame = 0;
            }
            runBytesBefore = GC.GetTotalAllocatedBytes(precise: true);
            (runGen0, runGen1, runGen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        }

        /// <summary>Bytes and collections count within runs: a host's setup between them, and the yardstick's tables, are not play.</summary>
        public void EndRun()
        {
            bytes += GC.GetTotalAllocatedBytes(precise: true) - runBytesBefore;
            gen0 += GC.CollectionCount(0) - runGen0;
            gen1 += GC.CollectionCount(1) - runGen1;
            gen2 += GC.CollectionCount(2) - runGen2;
            runEnds.Add(stepMs.Count);
        }

        /// <summary>
        /// Times Jitter's own step of the host's world, the yardstick for a frame of the same
        /// world: first with the table of candidate pairs at Jitter's own size (Jitter as it
        /// ships, timed as this yardstick was before the game fitted the table), then as the game
        /// runs it. The first steps after play also trim the pairs of bodies at rest, so the
        /// second figure, if anything, comes out low. The play measured on this host must be
        /// over, since stepping moves dynamic bodies.
        /// </summary>
        public void MeasureSolver()
        {
            if (Host!.Engine.TryGet<PhysicsSystem>() is not { } physics) return;
            if (physics.PairTableSlots == 0)
            {
                solverMs.Add(TimeSolverSteps(physics));
                return;
            }
            physics.RestoreJittersPairTable();
            stockSolverMs.Add(TimeSolverSteps(physics));
            physics.ReserveForPlay();
            solverMs.Add(TimeSolverSteps(physics));
        }

        double TimeSolverSteps(PhysicsSystem physics)
        {
            solverSteps.Clear();
            for (int i = 0; i < SolverSteps; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                physics.StepSolverAlone(PhysicsWorld.MaxSubstep);
                solverSteps.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
            return Percentile.Median(solverSteps);
        }

        public BenchResult Finish(string scene)
        {
            var medians = new List<double>();
            var p95s = new List<double>();
            var drawMedians = new List<double>();
            var traceMedians = new List<double>();
            int start = 0;
            foreach (int end in runEnds)
            {
                medians.Add(Percentile.Median(stepMs.GetRange(start, end - start)));
                p95s.Add(Percentile.Of(stepMs.GetRange(start, end - start), 0.95));
                drawMedians.Add(Percentile.Median(drawMs.GetRange(start, end - start)));
                if (traceMs.Count > 0) traceMedians.Add(Percentile.Median(traceMs.GetRange(start, end - start)));
                start = end;
            }

            return new BenchResult(
                scene,
                stepMs.Count,
                Percentile.Median(medians),
                Percentile.Median(p95s),
                stepMs.Count > 0 ? bytes / (double)stepMs.Count : 0,
                gen0,
                gen1,
                gen2,
                Percentile.Median(drawMedians))
            {
                MeanMs = Mean(stepMs),
                Sections = Breakdown(),
                TraceMs = traceMedians.Count > 0 ? Percentile.Median(traceMedians) : 0,
                SolverStepMs = solverMs.Count > 0 ? Percentile.Median(solverMs) : 0,
                StockSolverStepMs = stockSolverMs.Count > 0 ? Percentile.Median(stockSolverMs) : 0,
            };
        }

        (string Name, double Ms)[] Breakdown()
        {
            var sections = new (string, double)[FrameTimings.Sections.Length];
            for (int i = 0; i < sections.Length; i++)
                sections[i] = (FrameTimings.Sections[i].ToString(), timings.MeanMs(FrameTimings.Sections[i]));
            return sections;
        }

        static double Mean(List<double> values)
        {
            double sum = 0;
            foreach (double v in values) sum += v;
            return values.Count > 0 ? sum / values.Count : 0;
        }

    }
}
