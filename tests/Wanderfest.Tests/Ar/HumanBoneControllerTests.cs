/*
 * Checks how a skeleton's nodes are matched to joints by name and how joint poses are written to
 * them. GetJointIndex turns a node name into an index, the breadth-first walk fills boneMapping
 * with it, and ApplyBodyPose then moves the mapped nodes. Some tests pass SkeletonScene a callback
 * that adds nodes to the tree before it is mapped; others call ApplyBodyPose directly to try an
 * offset or missing joints.
 */
using System.Numerics;
using Wanderfest.Ar;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Tests.Ar;

public class HumanBoneControllerTests
{
    /// <summary>
    /// A name must equal a joint's name to the letter; anything else gives -1. Enum.TryParse would
    /// be too lenient here, as it accepts " Head", "51" and "Head, Jaw".
    /// </summary>
    [Theory]
    [InlineData("Root", 0)]
    [InlineData("Hips", 1)]
    [InlineData("Spine1", 12)]
    [InlineData("LeftShoulder1", 19)]
    [InlineData("Neck1", 47)]
    [InlineData("Head", 51)]
    [InlineData("RightShoulder1", 63)]
    [InlineData("RightHandThumbEnd", 90)]
    [InlineData("Invalid", -1)]
    [InlineData("head", -1)]
    [InlineData(" Head", -1)]
    [InlineData("51", -1)]
    [InlineData("Head, Jaw", -1)]
    [InlineData("", -1)]
    [InlineData("LeftHandThumb3", -1)]
    public void Joint_names_match_exactly(string name, int index)
    {
        using var scene = new SkeletonScene();
        Assert.Equal(index, new HumanBoneController().GetJointIndex(name));
    }

    [Fact]
    public void The_later_of_two_nodes_with_one_name_in_breadth_first_order_drives_the_joint()
    {
        GameObject? shallow = null, deep = null;
        using var scene = new SkeletonScene(root =>
        {
            // The template's own Head sits five levels down; a second one straight under the root comes
            // earlier breadth first, and one more under the Jaw comes last of all.
            shallow = new GameObject("Head", root);
            deep = new GameObject("Head", root.SelfAndDescendants().First(o => o.name == "Jaw"));
        });
        var body = scene.Bodies.Add();
        scene.Frames();
        var bones = scene.SkeletonOf(body).boneMapping;
        // Each later match replaces the earlier one, so of the three Heads the one under the Jaw
        // stays. Same can hold because the mapped bone is the very node made in the callback, not
        // a copy.
        Assert.Same(deep, bones[(int)JointIndices.Head]!.gameObject);
        Assert.NotSame(shallow, bones[(int)JointIndices.Head]!.gameObject);
    }

    [Fact]
    public void Nodes_with_no_joint_name_are_warned_about_and_not_driven_and_attachments_are_passed_by()
    {
        GameObject? attached = null;
        using var scene = new SkeletonScene(root =>
        {
            // "Invalid" is a name in the enum but has the value -1, so it must be handled as
            // unknown and never used as an index.
            _ = new GameObject("Invalid", root);
            _ = new GameObject("Sparkles", root);
            // An effect hung on a joint: neither warned about nor driven, even named after a joint, nor what hangs on it.
            var hand = root.SelfAndDescendants().First(o => o.name == "LeftHand");
            attached = new GameObject("Head", hand);
            attached.AddComponent<JointAttachment>();
            // Its name is no joint's, so a warning about it would show that the walk had gone on
            // below the attachment.
            _ = new GameObject("Glitter", attached);
        });
        var body = scene.Bodies.Add();
        scene.Frames();
        var warnings = scene.Engine.Engine.Log.Entries.Where(e => e.Level == Wanderfest.Platform.Diagnostics.LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Contains("Invalid was not found.", warnings);
        Assert.Contains("Sparkles was not found.", warnings);
        Assert.DoesNotContain(scene.SkeletonOf(body).boneMapping, b => b != null && (b.name == "Invalid" || b.name == "Sparkles"));
        Assert.DoesNotContain("Glitter was not found.", warnings);
        Assert.NotSame(attached, scene.SkeletonOf(body).boneMapping[(int)JointIndices.Head]!.gameObject);
    }

    [Fact]
    public void A_short_joint_array_is_read_only_as_far_as_it_goes_and_none_at_all_changes_nothing()
    {
        using var scene = new SkeletonScene();
        // Forty joints cover the indices 0 to 39, so joint 39 is posed while node 40 is mapped but
        // stays at zero.
        var body = scene.Bodies.Add(joints: 40);
        scene.Frames();
        var controller = scene.SkeletonOf(body);
        Assert.Equal(new Vector3(39, 0, 0), controller.boneMapping[39]!.localPosition);
        Assert.Equal(Vector3.Zero, controller.boneMapping[40]!.localPosition);
        var node = scene.Manager.trackables[body.Id];
        node.joints = null;
        // The offset of one on each axis makes a wrong write visible: joint 39 would move to (40,
        // 1, 1).
        controller.ApplyBodyPose(node, Vector3.One);
        Assert.Equal(new Vector3(39, 0, 0), controller.boneMapping[39]!.localPosition);
    }

    [Fact]
    public void The_offset_is_added_to_every_joint_position_and_unmapped_joints_are_skipped()
    {
        using var scene = new SkeletonScene();
        var body = scene.Bodies.Add();
        scene.Frames();
        var controller = scene.SkeletonOf(body);
        // A node destroyed with its part of the tree is no longer driven.
        var hand = controller.boneMapping[(int)JointIndices.RightHand]!;
        // The frames that follow carry out the destruction before the pose is applied again.
        GameObject.Destroy(hand.gameObject);
        scene.Frames();
        controller.ApplyBodyPose(scene.Manager.trackables[body.Id], new Vector3(0, 1, 0));
        // The offset is added to the joint's reported position (12, 0, 0), giving (12, 1, 0).
        Assert.Equal(new Vector3(12, 1, 0), controller.boneMapping[12]!.localPosition);
        // The destroyed hand keeps its last position; had it still been driven, its y would be 1.
        Assert.Equal(new Vector3(66, 0, 0), hand.localPosition);
    }

    [Fact]
    public void Joint_indices_are_numbered_in_order_from_the_root()
    {
        // Invalid is left out because it stands for no joint. The other 91 names must run from 0
        // to 90, which matches the length of a full joint array.
        var names = Enum.GetNames<JointIndices>().Where(n => n != "Invalid").ToArray();
        Assert.Equal(91, names.Length);
        // GetNames returns the names ordered by value, so a gap or a number used twice makes some
        // index disagree with its position.
        for (int i = 0; i < names.Length; i++) Assert.Equal(i, (int)Enum.Parse<JointIndices>(names[i]));
        Assert.Equal(-1, (int)JointIndices.Invalid);
    }
}
