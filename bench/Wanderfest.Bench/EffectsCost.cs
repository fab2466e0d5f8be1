/*
 * Times frames of the AR scene while a made-up body source stands in for a tracked person, and
 * reports the median, p95 and p99 for two quirks. Run calls Measure twice per quirk, without and
 * with effects; a call builds its own session over its own temporary folder, so the two series
 * share no session state. Measure passes the quirk through the static QuirkManager.quirk, set
 * before the scene loads, then settles the scene before it starts timing. Step moves the person
 * and then ticks the session, in the untimed frames as in the timed ones.
 */
using System.Diagnostics;
using System.Numerics;
using Wanderfest.Ar;
using Wanderfest.Desktop;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Bench;

/// <summary>
/// What the ability effects cost the frame: the AR screen with a person waving before the camera (update and
/// render at the size the window shows the screen), first with the launch panel gone and no effects switched on
/// (the floor: the camera picture and the tracking alone), then with each ability's effects on, in the same run.
/// </summary>
internal static class EffectsCost
{
    public const string Table = "Ability effects (the AR screen, a person waving, at the displayed size)";

    public static void Run(BenchReport report, int frames = 600)
    {
        string[] header = ["measure", "median", "p95", "p99"];
        Console.Error.WriteLine("bench: effects");
        var (dw, dh) = RenderSize.Displayed();
        foreach (var quirk in new[] { QuirkType.ZEPH, QuirkType.CORVAX })
        {
            var floor = Measure(quirk, dw, dh, frames, effects: false);
            var on = Measure(quirk, dw, dh, frames, effects: true);
            report.Row(Table, header, $"{quirk}: floor (camera picture, tracking, no effects)", Stats.Ms(Stats.Median(floor)), Stats.Ms(Stats.Percentile(floor, 0.95)), Stats.Ms(Stats.Percentile(floor, 0.99)));
            report.Row(Table, header, $"{quirk}: effects on", Stats.Ms(Stats.Median(on)), Stats.Ms(Stats.Percentile(on, 0.95)), Stats.Ms(Stats.Percentile(on, 0.99)));
        }
        report.Note(Table, Stats.Invariant($"{frames} frames of 1/60 s each after 2 s of settling; frames of {dw}x{dh}; the person waves one arm and sways, so every frame changes."));
    }

    /// <summary>
    /// Returns one time in ms per timed frame, in the order the frames ran.
    /// </summary>
    private static List<double> Measure(QuirkType quirk, int w, int h, int frames, bool effects)
    {
        string data = Path.Combine(Path.GetTempPath(), "wanderfest-bench-effects-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var session = new AppSession(data, Wanderfest.App.WanderfestApp.FindAssetsFolder());
            session.Tick(1 / 60f, render: false);
            session.Engine.Prefs.SetInt("K_SHOW_DESCRIPTION", 1);
            QuirkManager.quirk = quirk;
            var person = new WavingPerson();
            session.Engine.Devices.BodyTracking.AddSource(person);
            RenderSize.DrawAt(session.Engine, w, h);
            session.Engine.Scenes.LoadNow("QuirkAR");
            QuirkManager manager = null!;
            // The ?? keeps the manager already found when an object has none. If no object has
            // one, manager stays null and the lines below throw.
            foreach (var o in session.Engine.Scenes.AllObjects()) manager = o.GetComponent<QuirkManager>() ?? manager;
            for (int i = 0; i < 30; i++) Step(session, person);
            // The floor only hides the launch panel, so the panel's drawing does not count in it.
            if (effects) manager.OnStartAR();
            else manager.launchPanel!.gameObject.SetActive(false);
            // 120 steps of 1/60 s are the 2 s of settling the note speaks of; they keep the cost
            // of the switch above out of the times.
            for (int i = 0; i < 120; i++) Step(session, person);
            var times = new List<double>(frames);
            for (int i = 0; i < frames; i++)
            {
                var watch = Stopwatch.StartNew();
                Step(session, person);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }
            return times;
        }
        finally
        {
            // The session is declared inside the try, so it is disposed before this delete. An
            // IOException only leaves the folder behind and does not lose the figures.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Step(AppSession session, WavingPerson person)
    {
        // The pose follows the engine's time, not the wall clock, so a slow machine does not
        // change the movement per frame.
        person.Move(session.Engine.Time.time);
        session.Tick(1 / 60f, render: true);
    }

    /// <summary>One person 2.6 m before the camera, facing it, waving their right arm and swaying.</summary>
    private sealed class WavingPerson : IBodySource
    {
        /// <summary>
        /// One body object is reused for the whole run: Move changes it in place and Update hands
        /// out the same reference.
        /// </summary>
        private readonly TrackedBody body = new(new TrackableId(0xBE, 1));
        /// <summary>
        /// Set by Move and cleared by Update, so a second Update without a Move in between still
        /// adds the body but returns false. It starts true, so the first Update reports a change in
        /// any case.
        /// </summary>
        private bool changed = true;

        public WavingPerson()
        {
            var offsets = SkeletonLayout.RestOffsets;
            for (int j = 0; j < SkeletonLayout.JointCount; j++)
                body.Joints[j] = new HumanJoint(j, SkeletonLayout.Parents[j], new Pose(offsets[j], Quaternion.Identity), true);
        }

        public void Move(float t)
        {
            body.Pose = new Pose(new Vector3(MathF.Sin(t * 0.8f) * 0.2f, -0.1f, 2.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            int arm = (int)JointIndices.RightArm;
            // Only the rotation changes; the joint keeps its rest position. The angle swings
            // between -1.1 and 1.1 rad (about 63 degrees either way), once in about 1.6 s.
            body.Joints[arm] = body.Joints[arm] with { localPose = new Pose(body.Joints[arm].localPose.position, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t * 4) * 1.1f)) };
            body.UpdateNumber++;
            changed = true;
        }

        public bool Update(double now, List<TrackedBody> into)
        {
            into.Add(body);
            bool was = changed;
            changed = false;
            return was;
        }
    }
}
