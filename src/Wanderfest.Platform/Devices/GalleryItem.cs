namespace Wanderfest.Platform.Devices;

/// <summary>One picture of the gallery: its path, its name inside the gallery ("Album/name.png") and its time.</summary>
public sealed record GalleryItem(string Path, string Name, DateTime Modified);
