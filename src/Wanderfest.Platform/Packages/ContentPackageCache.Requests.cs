using Wanderfest.Platform.Net;

namespace Wanderfest.Platform.Packages;

/// <summary>Package fetches through the cache.</summary>
public sealed partial class ContentPackageCache
{
    /// <summary>
    /// Starts fetching a package kept under <paramref name="name"/> and <paramref name="version"/>: a
    /// copy cached under both is loaded without a transfer whatever the address's query says; otherwise
    /// the address is downloaded, unpacked into the cache and loaded. A <paramref name="crc"/> other
    /// than 0 must match the CRC-32 of the downloaded archive.
    /// </summary>
    public PackageRequest Request(string url, string name, uint version, uint crc, NetworkConditions? network)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new PackageRequest(this, url, name, version, crc, network).Start();
    }

    /// <summary>Starts loading the package at an address without caching it.</summary>
    public PackageRequest RequestUncached(string url, string name, NetworkConditions? network)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return new PackageRequest(this, url, name, null, 0, network).Start();
    }

    /// <summary>A package from downloaded bytes, not cached; null with the reason (also logged) when it is damaged or refused.</summary>
    internal ContentPackage? LoadFromBytes(string name, byte[] bytes, out string? problem) =>
        ContentPackage.Read(name, bytes, SoundFolder, log, "from the download", out problem);
}
