using Wanderfest.Ar;
using Wanderfest.Ar.Effects;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using J = Wanderfest.Platform.Tracking.JointIndices;

namespace Wanderfest.App;

public static partial class QuirkARSceneBuilder
{
    /// <summary>
    /// An ability's effect template: a body tracker whose skeleton (the 91 joints, named after them) carries the
    /// ability's effects on its nodes, switched off until the skeleton's <see cref="EffectActivator"/> shows them.
    /// </summary>
    internal static Prefab EffectTemplate(QuirkType quirk) => new(quirk + "Effect", parent =>
    {
        // Named after the screen's field that takes its tracker.
        var root = new GameObject("humanBody", parent);
        root.SetActive(false);
        var tracker = root.AddComponent<HumanBodyTrackerWthOptions>();
        tracker.SkeletonPrefab = new Prefab(quirk + "Skeleton", at => Skeleton(at, quirk));
        root.SetActive(true);
        return root;
    });

    private static GameObject Skeleton(GameObject? parent, QuirkType quirk)
    {
        var root = new GameObject("Skeleton", parent);
        var controller = root.AddComponent<HumanBoneController>();
        var activator = root.AddComponent<EffectActivator>();
        var nodes = new GameObject[SkeletonLayout.JointCount];
        nodes[0] = new GameObject(nameof(J.Root), root);
        for (int j = 1; j < SkeletonLayout.JointCount; j++)
            nodes[j] = new GameObject(((J)j).ToString(), nodes[SkeletonLayout.Parents[j]]);
        controller.skeletonRoot = nodes[0];
        var effects = new List<GameObject?>();
        GameObject On(J joint, string name)
        {
            var o = new GameObject(name, nodes[(int)joint]);
            Transform3D.Of(o);
            o.SetActive(false);
            effects.Add(o);
            return o;
        }
        if (quirk == QuirkType.CORVAX) Corvax(On, nodes);
        else Zeph(On, nodes);
        activator.effects = effects;
        return root;
    }

    /// <summary>Wind: teal ribbons streaming from the hands and shoulders, motes drifting up, a whirl round the hips, a cool glow.</summary>
    private static void Zeph(Func<J, string, GameObject> on, GameObject[] nodes)
    {
        var aura = on(J.Spine4, "zephAura").AddComponent<BodyAura>();
        // Light added over the picture: kept faint, so a face under it is not washed out.
        aura.innerColor = new Color(0.45f, 1f, 0.92f, 0.2f);
        aura.outerColor = new Color(0.15f, 0.65f, 1f, 0.22f);
        foreach (var (joint, radius) in new[] { (J.Hips, 0.22f), (J.Spine4, 0.26f), (J.Spine7, 0.24f), (J.Head, 0.12f) })
            aura.AddAnchor(nodes[(int)joint], radius);
        int seed = 11;
        foreach (var hand in new[] { J.LeftHand, J.RightHand })
        {
            var o = on(hand, "zephGust_" + hand);
            Ribbon(o, 0.55f, 0.012f, 0.05f, new Color(0.18f, 0.85f, 0.78f, 0.55f), new Color(0.92f, 1f, 0.98f, 0.95f));
            var motes = o.AddComponent<SparkEmitter>();
            motes.seed = seed++;
            motes.idleRate = 16;
            motes.ratePerMetre = 90;
            motes.lifetime = 1.2f;
            motes.startSize = 0.04f;
            motes.endSize = 0.012f;
            motes.startColor = new Color(0.75f, 1f, 0.96f, 0.95f);
            motes.endColor = new Color(0.2f, 0.7f, 1f, 0);
            motes.spread = 0.25f;
            motes.inherit = 0.35f;
            motes.lift = 0.25f;
            motes.drag = 1.5f;
        }
        foreach (var shoulder in new[] { J.LeftArm, J.RightArm })
        {
            var o = on(shoulder, "zephStream_" + shoulder);
            Ribbon(o, 0.4f, 0.01f, 0.025f, new Color(0.5f, 0.95f, 1f, 0.45f), new Color(1f, 1f, 1f, 0.8f));
        }
        var whirl = on(J.Hips, "zephWhirl").AddComponent<SparkEmitter>();
        whirl.seed = 7;
        whirl.idleRate = 42;
        whirl.ratePerMetre = 60;
        whirl.lifetime = 1.6f;
        whirl.orbitRadius = 0.42f;
        whirl.orbitSpeed = 1.3f;
        whirl.spread = 0.05f;
        whirl.lift = 0.45f;
        whirl.drag = 0.6f;
        whirl.startSize = 0.03f;
        whirl.endSize = 0.015f;
        whirl.startColor = new Color(0.85f, 1f, 0.98f, 0.9f);
        whirl.endColor = new Color(0.1f, 0.75f, 0.7f, 0);
    }

    /// <summary>Shadow: a dark smoke round the body, black feathers shed from the shoulders, crimson embers and trails from the hands.</summary>
    private static void Corvax(Func<J, string, GameObject> on, GameObject[] nodes)
    {
        var aura = on(J.Spine4, "corvaxShade").AddComponent<BodyAura>();
        aura.additive = false;
        aura.innerColor = new Color(0.1f, 0.03f, 0.18f, 0.45f);
        aura.outerColor = new Color(0.2f, 0.04f, 0.3f, 0.5f);
        aura.breathRate = 1.1f;
        foreach (var (joint, radius) in new[] { (J.Hips, 0.24f), (J.Spine4, 0.28f), (J.Spine7, 0.27f), (J.Head, 0.13f) })
            aura.AddAnchor(nodes[(int)joint], radius);
        var flames = on(J.Spine7, "corvaxFlames").AddComponent<SparkEmitter>();
        flames.seed = 3;
        flames.additive = false;
        flames.soft = true;
        flames.idleRate = 36;
        flames.ratePerMetre = 40;
        flames.lifetime = 1.3f;
        flames.startSize = 0.1f;
        flames.endSize = 0.24f;
        flames.startColor = new Color(0.22f, 0.05f, 0.32f, 0.75f);
        flames.endColor = new Color(0.05f, 0f, 0.08f, 0);
        flames.spread = 0.22f;
        flames.lift = 0.7f;
        flames.drag = 1.2f;
        int seed = 21;
        foreach (var shoulder in new[] { J.LeftArm, J.RightArm })
        {
            var o = on(shoulder, "corvaxWing_" + shoulder);
            Ribbon(o, 0.45f, 0.012f, 0.045f, new Color(0.16f, 0.05f, 0.26f, 0.5f), new Color(0.85f, 0.08f, 0.25f, 0.85f)).additive = false;
            var feathers = o.AddComponent<SparkEmitter>();
            feathers.seed = seed++;
            feathers.shape = SparkShape.Feather;
            feathers.additive = false;
            feathers.idleRate = 4;
            feathers.ratePerMetre = 45;
            feathers.lifetime = 1.9f;
            feathers.startSize = 0.1f;
            feathers.endSize = 0.08f;
            feathers.startColor = new Color(0.1f, 0.06f, 0.17f, 0.95f);
            feathers.endColor = new Color(0.2f, 0.08f, 0.3f, 0);
            feathers.spread = 0.35f;
            feathers.lift = -0.35f;
            feathers.drag = 2f;
        }
        foreach (var hand in new[] { J.LeftHand, J.RightHand })
        {
            var o = on(hand, "corvaxEmbers_" + hand);
            Ribbon(o, 0.35f, 0.012f, 0.04f, new Color(0.95f, 0.08f, 0.3f, 0.5f), new Color(1f, 0.78f, 0.55f, 0.95f));
            var embers = o.AddComponent<SparkEmitter>();
            embers.seed = seed++;
            embers.shape = SparkShape.Streak;
            embers.idleRate = 18;
            embers.ratePerMetre = 150;
            embers.lifetime = 0.7f;
            embers.startSize = 0.08f;
            embers.endSize = 0.03f;
            embers.startColor = new Color(1f, 0.6f, 0.25f, 1f);
            embers.endColor = new Color(0.9f, 0.05f, 0.25f, 0);
            embers.spread = 0.9f;
            embers.inherit = 0.6f;
            embers.lift = -1.2f;
            embers.drag = 0.8f;
        }
    }

    /// <summary>A ribbon drawn along the path its object leaves behind: the trail records it, the ribbon draws it.</summary>
    private static RibbonTrail Ribbon(GameObject o, float time, float minVertexDistance, float width, Color glow, Color core)
    {
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minVertexDistance;
        var ribbon = o.AddComponent<RibbonTrail>();
        ribbon.width = width;
        ribbon.glowColor = glow;
        ribbon.coreColor = core;
        return ribbon;
    }
}
