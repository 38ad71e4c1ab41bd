/*
 * Run measures the same kind of scene twice, without and then with trigger zones and moving
 * bodies. Each Measure call resets the world, has Build fill a freshly loaded scene, steps it
 * untimed to settle, then times fixed 1/60 s steps while reading the allocation and collection
 * counters around them. The nested behaviours are the load, each using a different engine path:
 * frame callbacks, routines, repeating calls, physics steps or trigger callbacks.
 * ZoneCounter.Enters is static and outlives a scene, so it is cleared before each load.
 */
using System.Collections;
using System.Diagnostics;

namespace Wildroute.Bench;

/// <summary>
/// Steps a headless scene of about 1,000 objects with behaviours, routines, repeating calls and
/// trigger zones, and prints the time and the bytes allocated per frame in the steady state.
/// Targets: at most 0.5 ms a frame, no allocation a frame.
/// </summary>
public static class EngineBench
{
    private const float TargetMs = 0.5f;

    public static int Run(string[] args)
    {
        // A missing or non-numeric first argument gives 3000 frames, which is 50 s of scene time.
        int frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 3000;
        Log.ConsoleLevel = LogLevel.Warning;
        bool ok = true;
        // The &= operator does not short-circuit, so the second measurement runs and prints even
        // when the first misses its target.
        ok &= Measure("core (behaviours, routines, calls)", frames, withTriggers: false);
        ok &= Measure("with trigger zones and moving bodies", frames, withTriggers: true);
        Console.WriteLine(ok ? "engine: targets met" : "engine: targets missed");
        return 0;
    }

    private static bool Measure(string label, int frames, bool withTriggers)
    {
        World.Reset();
        ZoneCounter.Enters = 0;
        // The closure carries withTriggers into the build, so one scene name serves both
        // measurements.
        Scenes.Register("Bench", () => Build(withTriggers));
        Scenes.LoadNow("Bench");
        World.Run(300); // warm up: first frames, caches, JIT

        var sw = new Stopwatch();
        // The second collection frees objects whose finalizers the wait has just let run, so
        // garbage from loading and warm-up is not left for the timed loop to collect.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // This counts the current thread's allocations alone. It is read after the stopwatch is
        // created, so that object stays out of the total.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        sw.Start();
        for (int i = 0; i < frames; i++) World.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int gcs = GC.CollectionCount(0) - gc0;

        double ms = sw.Elapsed.TotalMilliseconds / frames;
        double perFrame = (double)bytes / frames;
        // The test uses the exact byte total, not the rounded figure: 24 bytes over 3000 frames
        // prints as 0.0 a frame and still misses.
        bool met = ms <= TargetMs && bytes == 0;
        Console.WriteLine($"engine, {label}: {Counts()}{(withTriggers ? $", {ZoneCounter.Enters} trigger entries" : "")}");
        Console.WriteLine($"  {ms:F4} ms a frame (target <= {TargetMs}), {perFrame:F1} bytes a frame ({bytes} in all; target 0), {gcs} gen-0 collections over {frames} frames: {(met ? "met" : "MISSED")}");
        return met;
    }

    private static string Counts()
    {
        int objects = 0, behaviours = 0;
        foreach (var root in Scenes.Active.Roots) Count(root, ref objects, ref behaviours);
        return $"{objects} objects, {behaviours} behaviours";
    }

    /// <summary>
    /// Counts the object itself, then recurses into its children, adding to the caller's totals
    /// through the ref parameters.
    /// </summary>
    private static void Count(SceneObject o, ref int objects, ref int behaviours)
    {
        objects++;
        foreach (var c in o.Components) if (c is Behaviour) behaviours++;
        for (int i = 0; i < o.ChildCount; i++) Count(o.Child(i), ref objects, ref behaviours);
    }

    /// <summary>
    /// The groups come to 40 x 24 = 960 objects; the 20 zones and 20 cars bring that to 1,000.
    /// </summary>
    private static void Build(bool withTriggers)
    {
        // 40 groups of 24 objects: a spinner parent with 20 children that bob, 2 with routines, 1 with a repeating call.
        for (int g = 0; g < 40; g++)
        {
            var group = new SceneObject($"Group{g}");
            group.Transform.Position = new Vector3(g * 10, 0, 0);
            group.AddComponent<Spinner>();
            for (int i = 0; i < 20; i++)
            {
                var o = new SceneObject($"Bob{i}", group);
                // Lays the children out five to a row by integer division: i = 13 gives x = 3, z =
                // 2.
                o.Transform.LocalPosition = new Vector3(i % 5, 0, i / 5);
                o.AddComponent<Bobber>().Phase = i * 0.3f;
            }
            new SceneObject("Pulse", group).AddComponent<Pulser>();
            new SceneObject("Blink", group).AddComponent<Blinker>();
            new SceneObject("Tick", group).AddComponent<Ticker>();
        }
        if (!withTriggers) return;
        // 20 trigger zones along a road that 20 kinematic bodies drive up and down.
        for (int z = 0; z < 20; z++)
        {
            var zone = new SceneObject($"Zone{z}");
            zone.Transform.Position = new Vector3(z * 20, 0, 50);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4, 4, 4);
            zone.AddComponent<ZoneCounter>();
        }
        for (int c = 0; c < 20; c++)
        {
            // ZoneCounter ignores colliders without this tag, so changing it here alone would
            // leave the entry count at zero.
            var car = new SceneObject($"Car{c}") { Tag = "Player" };
            car.Transform.Position = new Vector3(c * 20, 0, 50);
            var body = car.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            car.AddComponent<SphereCollider>().Radius = 1;
            car.AddComponent<Shuttle>().Phase = c;
        }
    }

    private sealed class Spinner : Behaviour
    {
        protected internal override void OnFrame() => Transform.Rotate(new Vector3(0, 30 * Clock.Delta, 0));
    }

    private sealed class Bobber : Behaviour
    {
        public float Phase;
        private Vector3 basePos;
        /// <summary>
        /// The rest position is taken once, so each frame's offset is added to it and never
        /// accumulates.
        /// </summary>
        protected internal override void OnFirstFrame() => basePos = Transform.LocalPosition;
        protected internal override void OnFrame()
            => Transform.LocalPosition = basePos + new Vector3(0, MathF.Sin((float)Clock.Time + Phase) * 0.5f, 0);
    }

    private sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One wait object is yielded on every pass, because making one inside the loop could
        /// allocate and spoil the zero-byte target.
        /// </summary>
        private readonly IWait half = Wait.Seconds(0.5f);
        private int pulses;
        protected internal override void OnFirstFrame() => StartRoutine(Pulse());
        private IEnumerator Pulse()
        {
            while (true)
            {
                yield return half;
                pulses++;
                yield return null;
            }
        }
    }

    private sealed class Blinker : Behaviour
    {
        private readonly IWait realSecond = Wait.Realtime(1f);
        private bool on;
        protected internal override void OnFirstFrame() => StartRoutine(Blink());
        private IEnumerator Blink()
        {
            while (true)
            {
                yield return realSecond;
                on = !on;
                yield return Wait.EndOfFrame;
            }
        }
    }

    private sealed class Ticker : Behaviour
    {
        private int ticks;
        /// <summary>
        /// Tick is reached by its name through this call, so it has no direct caller but is in use.
        /// </summary>
        protected internal override void OnCreate() => CallRepeating(nameof(Tick), 0.25f, 0.25f);
        private void Tick() => ticks++;
    }

    private sealed class ZoneCounter : Behaviour
    {
        /// <summary>
        /// Total over all zones, printed by Measure; Inside is kept per zone and falls again on
        /// exit.
        /// </summary>
        public static int Enters;
        public int Inside;
        protected internal override void OnTriggerEnter(Collider other) { if (other.Tag == "Player") { Inside++; Enters++; } }
        protected internal override void OnTriggerExit(Collider other) { if (other.Tag == "Player") Inside--; }
    }

    private sealed class Shuttle : Behaviour
    {
        public float Phase;
        private Vector3 start;
        protected internal override void OnFirstFrame() => start = Transform.Position;
        /// <summary>
        /// Swings 8 units either side of the start, which is the centre of a zone 4 units deep, so
        /// the car keeps leaving and re-entering it. Phase staggers the cars.
        /// </summary>
        protected internal override void OnPhysicsStep()
            => Transform.Position = start + new Vector3(0, 0, MathF.Sin((float)Clock.Time * 0.7f + Phase) * 8);
    }
}
