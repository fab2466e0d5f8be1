using System.Numerics;
using Wanderfest.Platform;
using Wanderfest.Platform.Tracking;
using Vector3 = System.Numerics.Vector3;

namespace Wanderfest.Ar;

/// <summary>
/// Sits on a skeleton's root and drives its nodes: each node named after a <see cref="JointIndices"/>
/// member takes that joint's local pose whenever the body is reported.
/// </summary>
public sealed class HumanBoneController : Behaviour
{
    public const int k_NumSkeletonJoints = 91;

    private GameObject? m_SkeletonRoot;
    private readonly Transform3D?[] m_BoneMapping = new Transform3D?[k_NumSkeletonJoints];
    private readonly Queue<GameObject> walk = new();

    /// <summary>The root of the skeleton's node tree; set in the template.</summary>
    public GameObject? skeletonRoot { get => m_SkeletonRoot; set => m_SkeletonRoot = value; }

    /// <summary>The node driven by each joint (null where none is), for the effects and the tests.</summary>
    public IReadOnlyList<Transform3D?> boneMapping => m_BoneMapping;

    /// <summary>
    /// Maps every node under the root, breadth first, the root included; unmatched entries keep what they held.
    /// What the template hangs on a joint as a <see cref="JointAttachment"/> is no joint and is passed by.
    /// </summary>
    public void InitializeSkeletonJoints()
    {
        if (m_SkeletonRoot == null) return;
        walk.Clear();
        walk.Enqueue(m_SkeletonRoot);
        while (walk.Count > 0)
        {
            var node = walk.Dequeue();
            foreach (var child in node.Children)
                if (child.GetComponent<JointAttachment>() == null) walk.Enqueue(child);
            ProcessJoint(node);
        }
    }

    /// <summary>Copies the body's joint poses onto the mapped nodes, each position moved by <paramref name="offset"/>.</summary>
    public void ApplyBodyPose(HumanBody body, Vector3 offset)
    {
        var joints = body.joints;
        if (joints == null) return;
        // A body whose array is short is read only as far as it goes.
        int count = Math.Min(k_NumSkeletonJoints, joints.Length);
        for (int i = 0; i < count; i++)
        {
            var node = m_BoneMapping[i];
            if (node == null || node.gameObject.IsDestroyed) continue;
            var pose = joints[i].localPose;
            node.localPosition = pose.position + offset;
            node.localRotation = pose.rotation;
        }
    }

    /// <summary>Maps one node by its name, or warns that no joint has that name.</summary>
    public void ProcessJoint(GameObject joint)
    {
        int index = GetJointIndex(joint.name);
        if (index >= 0 && index < k_NumSkeletonJoints) m_BoneMapping[index] = Transform3D.Of(joint);
        else Log.Warning(joint.name + " was not found.");
    }

    /// <summary>The <see cref="JointIndices"/> value of a member name (exact, case-sensitive), or -1.</summary>
    public int GetJointIndex(string jointName) =>
        jointName != nameof(JointIndices.Invalid) && Enum.TryParse<JointIndices>(jointName, ignoreCase: false, out var j)
            && Enum.IsDefined(j) && jointName == j.ToString()
            ? (int)j
            : -1;

    public override string ToString() => $"{name} (HumanBoneController)";
}
