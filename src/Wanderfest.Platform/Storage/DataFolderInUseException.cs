using System.Globalization;

namespace Wanderfest.Platform.Storage;

/// <summary>Another process holds the data folder.</summary>
public sealed class DataFolderInUseException(string folder, int? holder)
    : IOException(holder is { } pid
        ? $"the data folder {folder} is in use by another copy of Wanderfest (process {pid.ToString(CultureInfo.InvariantCulture)})"
        : $"the data folder {folder} is in use by another copy of Wanderfest")
{
    public string Folder { get; } = folder;

    /// <summary>The process holding the folder, when it could be told.</summary>
    public int? Holder { get; } = holder;
}
