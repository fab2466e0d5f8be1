using Wanderfest.Platform;

namespace Wanderfest.Packages;

/// <summary>Runs the registry's frame tasks; lives on the persistent "AssetBundleManager" object.</summary>
public sealed class PackageTaskHost : Behaviour
{
}
