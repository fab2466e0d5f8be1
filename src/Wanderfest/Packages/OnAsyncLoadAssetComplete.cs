namespace Wanderfest.Packages;

/// <summary>Receives an asset loaded by <see cref="AssetBundleManager.GetAssetAsync"/>.</summary>
public delegate void OnAsyncLoadAssetComplete(object? asset, bool isSuccess);
