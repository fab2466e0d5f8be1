/*
 * Builds the wind and shadow effects that ride on a tracked body. EffectTemplate yields a prefab
 * holding a body tracker, and the tracker holds a second prefab that calls Skeleton to make the
 * joint tree. Skeleton passes its local function On to Zeph or Corvax, which ask it for objects on
 * chosen joints and add and tune the effect components. On collects those objects, and when the
 * recipe has returned, Skeleton gives its effects one shared BodyFrame and hands the list to the
 * EffectActivator. The objects are created switched off, so their settings are complete before
 * anything shows.
 */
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
        // Off while the tracker is added, so that it does not start before SkeletonPrefab is set;
        // the object is switched on again once that is done.
        root.SetActive(false);
        var tracker = root.AddComponent<HumanBodyTrackerWthOptions>();
        // A prefab inside a prefab: the skeleton is not built here but when this inner prefab is
        // instantiated, under the parent given then.
        tracker.SkeletonPrefab = new Prefab(quirk + "Skeleton", at => Skeleton(at, quirk));
        root.SetActive(true);
        return root;
    });

    /// <summary>
    /// Creates the joints first, then the effects on them, then the links between the two. The
    /// order matters, because the recipes need finished nodes and the frame can be handed out only
    /// to components that exist.
    /// </summary>
    private static GameObject Skeleton(GameObject? parent, QuirkType quirk)
    {
        var root = new GameObject("Skeleton", parent);
        var controller = root.AddComponent<HumanBoneController>();
        var activator = root.AddComponent<EffectActivator>();
        var nodes = new GameObject[SkeletonLayout.JointCount];
        nodes[0] = new GameObject(nameof(J.Root), root);
        // Reads the parent's node while creating the child, so a joint's parent must have a lower
        // index than the joint itself. Index 0 has no parent joint and is made separately above.
        for (int j = 1; j < SkeletonLayout.JointCount; j++)
            nodes[j] = new GameObject(((J)j).ToString(), nodes[SkeletonLayout.Parents[j]]);
        controller.skeletonRoot = nodes[0];
        var effects = new List<GameObject?>();
        // One frame over the whole node array, shared by the effects, so that they follow the same
        // body.
        var frame = new BodyFrame(nodes);
        GameObject On(J joint, string name)
        {
            // The object becomes a child of the joint's node and so moves with it.
            var o = new GameObject(name, nodes[(int)joint]);
            // Rides on the joint; the skeleton's mapping passes it by.
            o.AddComponent<JointAttachment>();
            Transform3D.Of(o);
            // Switched off before the recipe adds components to it. Registering it in the list is
            // what lets the activator reach it, so an effect object made without On would be left
            // out.
            o.SetActive(false);
            effects.Add(o);
            return o;
        }
        // The test names CORVAX alone, so any other quirk gets the wind effects. A new ability
        // needs its own branch here.
        if (quirk == QuirkType.CORVAX) Corvax(On);
        else Zeph(On);
        // A pass of its own because the recipes add their components after On has returned.
        // Components that are not a QuirkEffect, such as the joint attachment, are passed over.
        foreach (var o in effects)
            foreach (var c in o!.Components)
                if (c is QuirkEffect effect) effect.body = frame;
        activator.effects = effects;
        return root;
    }

    /// <summary>
    /// Wind: a cool glow round the whole body, bands of wind spiralling up round it, teal ribbons streaming
    /// from the hands and shoulders, motes drifting up off every limb and a whirl round the hips; it comes on
    /// with a gust that rings out from the chest.
    /// </summary>
    private static void Zeph(Func<J, string, GameObject> on)
    {
        var aura = on(J.Spine4, "zephAura").AddComponent<BodyAura>();
        // Light added over the picture: kept faint, so a face under it is not washed out.
        aura.innerColor = new Color(0.5f, 1f, 0.92f, 0.12f);
        // The rim is somewhat stronger than the inside, alpha 0.18 against 0.12, which keeps the
        // glow round the body rather than on it.
        aura.outerColor = new Color(0.1f, 0.75f, 0.95f, 0.18f);
        aura.reach = 2.8f;
        var swirl = on(J.Spine4, "zephSwirl").AddComponent<WindSwirl>();
        swirl.bands = 4;
        swirl.width = 0.05f;
        // The objects on Spine4 are separate, so the activator's list has an entry for each; ring
        // and gust share this one and come on together.
        var burst = on(J.Spine4, "zephBurst").AddComponent<Shockwave>();
        burst.color = new Color(0.55f, 1f, 0.95f, 0.85f);
        burst.reach = 2.6f;
        burst.shape = SparkShape.Glow;
        var gust = burst.gameObject.AddComponent<SparkEmitter>();
        gust.seed = 5;
        gust.shape = SparkShape.Mote;
        // With both running rates at zero nothing is shed afterwards: the gust consists of the 90
        // particles of the burst.
        gust.idleRate = 0;
        gust.ratePerMetre = 0;
        gust.burst = 90;
        gust.burstSpeed = 2.4f;
        gust.lifetime = 1.1f;
        gust.startSize = 0.05f;
        gust.endSize = 0.015f;
        gust.startColor = new Color(0.85f, 1f, 0.98f, 1f);
        // An alpha of 0 at the end lets a particle fade out over its life instead of vanishing at
        // once. The other emitters here end the same way.
        gust.endColor = new Color(0.2f, 0.8f, 1f, 0);
        gust.drag = 2.2f;
        gust.lift = 0.3f;
        var motes = on(J.Spine4, "zephMotes").AddComponent<SparkEmitter>();
        motes.seed = 9;
        // Takes the motes from the body as a whole, though the object hangs on a single joint;
        // that joint does not mark where they appear.
        motes.fromBody = true;
        motes.shape = SparkShape.Mote;
        motes.idleRate = 55;
        motes.ratePerMetre = 30;
        motes.lifetime = 1.8f;
        motes.startSize = 0.035f;
        motes.endSize = 0.01f;
        motes.startColor = new Color(0.8f, 1f, 0.97f, 0.9f);
        motes.endColor = new Color(0.2f, 0.75f, 1f, 0);
        motes.spread = 0.12f;
        // Nothing of the body's own movement is passed on, so the motes drift up by lift and
        // flutter instead of being thrown along.
        motes.inherit = 0;
        motes.lift = 0.35f;
        motes.drag = 0.8f;
        motes.flutter = 0.25f;
        motes.outset = 1.3f;
        // Counts up through the loop, giving the left hand 11 and the right hand 12. Different
        // seeds keep the two hands from shedding the same pattern, and 5, 7 and 9 are taken by the
        // other emitters of this ability.
        int seed = 11;
        foreach (var hand in new[] { J.LeftHand, J.RightHand })
        {
            var o = on(hand, "zephGust_" + hand);
            // Ribbon, glow and sparks sit on one object, so a hand's effects are switched
            // together.
            Ribbon(o, 0.7f, 0.01f, 0.07f, new Color(0.15f, 0.85f, 0.8f, 0.5f), new Color(0.92f, 1f, 0.98f, 0.95f));
            var glow = o.AddComponent<NodeGlow>();
            glow.color = new Color(0.45f, 1f, 0.92f, 0.45f);
            glow.size = 0.32f;
            var sparks = o.AddComponent<SparkEmitter>();
            sparks.seed = seed++;
            sparks.shape = SparkShape.Mote;
            sparks.idleRate = 24;
            // Much higher than the idle rate of 24, so a moving hand sheds far more than a resting
            // one.
            sparks.ratePerMetre = 160;
            sparks.burst = 24;
            sparks.burstSpeed = 1.2f;
            sparks.lifetime = 1.2f;
            sparks.startSize = 0.045f;
            sparks.endSize = 0.012f;
            sparks.startColor = new Color(0.75f, 1f, 0.96f, 0.95f);
            sparks.endColor = new Color(0.2f, 0.7f, 1f, 0);
            sparks.spread = 0.3f;
            sparks.inherit = 0.35f;
            sparks.lift = 0.25f;
            sparks.drag = 1.5f;
            sparks.flutter = 0.2f;
        }
        // Ribbons without glow or sparks, narrower than those of the hands (0.04 against 0.07) and
        // shorter lived, so the hands stay the main accent.
        foreach (var shoulder in new[] { J.LeftArm, J.RightArm })
        {
            var o = on(shoulder, "zephStream_" + shoulder);
            Ribbon(o, 0.55f, 0.01f, 0.04f, new Color(0.4f, 0.95f, 1f, 0.4f), new Color(1f, 1f, 1f, 0.75f));
        }
        var whirl = on(J.Hips, "zephWhirl").AddComponent<SparkEmitter>();
        whirl.seed = 7;
        whirl.shape = SparkShape.Mote;
        whirl.idleRate = 70;
        whirl.ratePerMetre = 60;
        whirl.burst = 40;
        whirl.burstSpeed = 0.4f;
        whirl.lifetime = 1.6f;
        // The orbit settings make this a ring round the hips, 0.45 in radius; the small spread
        // keeps the ring narrow, and the lift carries it slowly upwards.
        whirl.orbitRadius = 0.45f;
        whirl.orbitSpeed = 1.5f;
        whirl.spread = 0.05f;
        whirl.lift = 0.45f;
        whirl.drag = 0.6f;
        whirl.startSize = 0.04f;
        whirl.endSize = 0.015f;
        whirl.startColor = new Color(0.85f, 1f, 0.98f, 0.95f);
        whirl.endColor = new Color(0.1f, 0.75f, 0.7f, 0);
    }

    /// <summary>
    /// Shadow: a dark shade round the whole body with a crimson rim, smoke rising off every limb, black
    /// feathers shed from the shoulders, crimson embers and trails from glowing hands and a glint in the eyes;
    /// it comes on with a burst of feathers and a dark ring sweeping out.
    /// </summary>
    private static void Corvax(Func<J, string, GameObject> on)
    {
        var shade = on(J.Spine4, "corvaxShade").AddComponent<BodyAura>();
        // Puts this aura on a shading layer. An aura has one layer, so the crimson rim has to be a
        // second component with its own settings.
        shade.layer = EffectLayer.SoftShade;
        shade.innerColor = new Color(0.08f, 0.02f, 0.12f, 0.06f);
        shade.outerColor = new Color(0.12f, 0.02f, 0.2f, 0.24f);
        shade.breathRate = 1.1f;
        shade.reach = 2.2f;
        var rim = on(J.Spine4, "corvaxRim").AddComponent<BodyAura>();
        // Fully transparent inside, so the red shows towards the outer edge and does not tint the
        // body.
        rim.innerColor = new Color(0.9f, 0.05f, 0.2f, 0.0f);
        rim.outerColor = new Color(0.9f, 0.05f, 0.22f, 0.16f);
        // The same rate as the shade, so the two auras swell in step; change both together. The
        // larger reach, 3 against 2.2, carries the red beyond the dark.
        rim.breathRate = 1.1f;
        rim.reach = 3f;
        var smoke = on(J.Spine4, "corvaxFlames").AddComponent<SparkEmitter>();
        smoke.seed = 3;
        smoke.fromBody = true;
        smoke.shape = SparkShape.Smoke;
        smoke.layer = EffectLayer.SoftShade;
        smoke.idleRate = 32;
        smoke.ratePerMetre = 40;
        smoke.burst = 30;
        smoke.burstSpeed = 0.8f;
        smoke.lifetime = 1.6f;
        smoke.startSize = 0.15f;
        // Smoke grows to three times its starting size while it fades, whereas the other emitters
        // here shrink.
        smoke.endSize = 0.45f;
        smoke.startColor = new Color(0.12f, 0.02f, 0.2f, 0.95f);
        smoke.endColor = new Color(0.04f, 0f, 0.07f, 0);
        smoke.spread = 0.15f;
        // The smoke rises from where it was shed and is not dragged along by a moving body.
        smoke.inherit = 0;
        smoke.lift = 0.9f;
        smoke.drag = 1.2f;
        smoke.outset = 1.8f;
        // Off the shoulders, arms and head, rising like dark flames; off the legs it only stained the picture.
        smoke.upperBody = true;
        var burst = on(J.Spine4, "corvaxBurst").AddComponent<Shockwave>();
        burst.color = new Color(0.9f, 0.06f, 0.25f, 0.8f);
        burst.reach = 2.4f;
        burst.rings = 1;
        // A second wave on the same object, so it starts with the crimson one. It is separate
        // because it needs the shading layer and the smoke shape, and its slightly smaller reach
        // (2.2 against 2.4) keeps it inside the red ring.
        var pall = burst.gameObject.AddComponent<Shockwave>();
        pall.layer = EffectLayer.SoftShade;
        pall.shape = SparkShape.Smoke;
        pall.color = new Color(0.08f, 0.01f, 0.12f, 0.7f);
        pall.reach = 2.2f;
        pall.seconds = 1.1f;
        pall.rings = 1;
        // A single glow on the head joint stands for both eyes; at 0.16 it is about half the size
        // of the hand glows.
        var eyes = on(J.Head, "corvaxEyes").AddComponent<NodeGlow>();
        eyes.color = new Color(1f, 0.15f, 0.3f, 0.5f);
        eyes.size = 0.16f;
        eyes.pulseRate = 0.7f;
        eyes.layer = EffectLayer.Light;
        // One counter runs through both loops: the shoulders take 21 and 22, the left hand 23 for
        // embers and 24 for ash, the right hand 25 and 26. Adding an emitter in between shifts the
        // seeds after it and so changes their patterns.
        int seed = 21;
        foreach (var shoulder in new[] { J.LeftArm, J.RightArm })
        {
            var o = on(shoulder, "corvaxWing_" + shoulder);
            var wing = Ribbon(o, 0.6f, 0.012f, 0.06f, new Color(0.1f, 0.02f, 0.16f, 0.45f), new Color(0.8f, 0.06f, 0.25f, 0.8f));
            // Set on the returned ribbon because Ribbon has no parameter for it. The near-black
            // glow needs a shading layer, as added light could not darken the picture.
            wing.glowLayer = EffectLayer.SoftShade;
            var feathers = o.AddComponent<SparkEmitter>();
            feathers.seed = seed++;
            feathers.shape = SparkShape.Feather;
            feathers.layer = EffectLayer.Shade;
            feathers.idleRate = 9;
            feathers.ratePerMetre = 60;
            feathers.burst = 22;
            feathers.burstSpeed = 1.6f;
            feathers.lifetime = 2.2f;
            feathers.startSize = 0.12f;
            feathers.endSize = 0.1f;
            feathers.startColor = new Color(0.07f, 0.04f, 0.11f, 0.95f);
            feathers.endColor = new Color(0.16f, 0.06f, 0.24f, 0);
            feathers.spread = 0.4f;
            // Negative, so the feathers sink; the strong drag and the flutter slow and sway their
            // fall after the burst has thrown them out.
            feathers.lift = -0.4f;
            feathers.drag = 2.2f;
            feathers.flutter = 0.5f;
        }
        foreach (var hand in new[] { J.LeftHand, J.RightHand })
        {
            var o = on(hand, "corvaxEmbers_" + hand);
            // A crimson glow with a pale core, left on the ribbon's default glow layer, unlike the
            // dark shoulder ribbons.
            Ribbon(o, 0.6f, 0.01f, 0.06f, new Color(0.9f, 0.05f, 0.25f, 0.45f), new Color(1f, 0.72f, 0.5f, 0.95f));
            var glow = o.AddComponent<NodeGlow>();
            glow.color = new Color(0.95f, 0.1f, 0.25f, 0.45f);
            glow.size = 0.3f;
            glow.pulseRate = 2.2f;
            var embers = o.AddComponent<SparkEmitter>();
            embers.seed = seed++;
            embers.shape = SparkShape.Streak;
            embers.idleRate = 30;
            embers.ratePerMetre = 180;
            embers.burst = 30;
            embers.burstSpeed = 1.8f;
            embers.lifetime = 0.8f;
            embers.startSize = 0.09f;
            embers.endSize = 0.03f;
            embers.startColor = new Color(1f, 0.62f, 0.3f, 1f);
            embers.endColor = new Color(0.9f, 0.05f, 0.25f, 0);
            embers.spread = 0.9f;
            embers.inherit = 0.6f;
            // Embers fall, while the ash below rises with a lift of 0.5. One emitter has a single
            // lift, so the hand carries two.
            embers.lift = -1.2f;
            embers.drag = 0.8f;
            // Sets no burst of its own, unlike the embers, and stays a thin, slower accompaniment:
            // idle rate 16 against 30, with a life of 1.4 against 0.8.
            var ash = o.AddComponent<SparkEmitter>();
            ash.seed = seed++;
            ash.shape = SparkShape.Mote;
            ash.idleRate = 16;
            ash.ratePerMetre = 50;
            ash.lifetime = 1.4f;
            ash.startSize = 0.03f;
            ash.endSize = 0.01f;
            ash.startColor = new Color(1f, 0.35f, 0.3f, 0.9f);
            ash.endColor = new Color(0.6f, 0.02f, 0.2f, 0);
            ash.spread = 0.25f;
            ash.lift = 0.5f;
            ash.drag = 1f;
            ash.flutter = 0.3f;
        }
    }

    /// <summary>A ribbon drawn along the path its object leaves behind: the trail records it, the ribbon draws it.</summary>
    private static RibbonTrail Ribbon(GameObject o, float time, float minVertexDistance, float width, Color glow, Color core)
    {
        // Both components must be on the same object, as the ribbon draws the path its neighbour
        // records. A time of 0.7 at a hand speed of 2 metres a second gives a trail of about 1.4
        // metres; points at least 0.01 apart keep that to roughly 140.
        var trail = o.AddComponent<TrailRenderer>();
        trail.time = time;
        trail.minVertexDistance = minVertexDistance;
        var ribbon = o.AddComponent<RibbonTrail>();
        ribbon.width = width;
        ribbon.glowColor = glow;
        ribbon.coreColor = core;
        ribbon.glowWidth = 3.2f;
        // Returned so that a caller can change what the parameters do not cover, as the shoulder
        // ribbons of Corvax do.
        return ribbon;
    }
}
