namespace Wanderfest.Packages;

/// <summary>Hears the end of <see cref="AssetBundleManager.LoadAssetBundle(string[], OnLoadComplete)"/>.</summary>
public delegate void OnLoadComplete(bool isSuccess, string? error);
