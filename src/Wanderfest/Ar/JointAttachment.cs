using Wanderfest.Platform;

namespace Wanderfest.Ar;

/// <summary>
/// Marks an object that a skeleton template hangs on a joint to ride along with it (an effect), not a joint
/// itself: the skeleton's mapping passes it by, neither driving it nor warning that no joint bears its name.
/// </summary>
public sealed class JointAttachment : Component
{
}
