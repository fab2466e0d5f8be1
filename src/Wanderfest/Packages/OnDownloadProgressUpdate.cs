namespace Wanderfest.Packages;

/// <summary>
/// Hears a download of <see cref="AssetBundleManager.DownloadAssetBundle(string[], OnDownloadProgressUpdate)"/>
/// every frame: the package in progress, its progress, and the error once one came.
/// </summary>
public delegate void OnDownloadProgressUpdate(float progress, int fileIndex, bool isComplete, string? error);
