namespace Wanderfest.Platform.Devices;

/// <summary>
/// The phone's photo gallery: a folder of pictures (the user's Pictures folder, or DIR/gallery with
/// --data-dir), albums as its subfolders. The app copies files into an album, picks one picture with the
/// phone's own picker and loads a picked picture at a bounded size. Completions arrive on the main
/// thread at the platform-events step of a later frame, as the phone delivers them.
/// </summary>
public sealed class Gallery
{
    /// <summary>What the gallery lists: files a phone's media index takes for pictures.</summary>
    public static readonly string[] PictureExtensions = { ".png", ".jpg", ".jpeg", ".webp", ".gif", ".bmp" };

    private readonly DeviceSet device;
    private readonly string? chosenFolder;
    private readonly Queue<Action> completions = new();
    private string? folder;

    internal Gallery(DeviceSet device, string? folder)
    {
        this.device = device;
        chosenFolder = folder;
        Picker = new ImagePickerOverlay(device, this);
    }

    /// <summary>The user's own Pictures folder, as the desktop names it.</summary>
    public static string UserPicturesFolder() =>
        Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify) is { Length: > 0 } pictures
            ? pictures
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), "Pictures");

    /// <summary>The gallery's folder, created when missing.</summary>
    public string Folder
    {
        get
        {
            folder ??= chosenFolder
                       ?? (device.DataFolder != null
                           ? Path.Combine(device.DataFolder, "gallery")
                           : Path.Combine(Path.GetTempPath(), "wanderfest-gallery-" + Guid.NewGuid().ToString("N")));
            Directory.CreateDirectory(folder);
            return folder;
        }
    }

    /// <summary>The phone's picker on the screen (open, answered, cancelled).</summary>
    public ImagePickerOverlay Picker { get; }

    /// <summary>Every picture of the gallery, albums included, newest first (then by name).</summary>
    public IReadOnlyList<GalleryItem> Pictures()
    {
        var root = Folder;
        var items = new List<GalleryItem>();
        try
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 2, IgnoreInaccessible = true }))
            {
                if (!IsPictureName(file)) continue;
                var info = new FileInfo(file);
                items.Add(new GalleryItem(file, Path.GetRelativePath(root, file).Replace('\\', '/'), info.LastWriteTimeUtc));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            device.Log?.Warning($"gallery: cannot list {root}: {e.Message}");
        }
        items.Sort((a, b) => b.Modified != a.Modified ? b.Modified.CompareTo(a.Modified) : string.CompareOrdinal(a.Name, b.Name));
        return items;
    }

    public static bool IsPictureName(string path) =>
        PictureExtensions.Contains(Path.GetExtension(path).ToLowerInvariant());

    /// <summary>Copies a picture from this computer into the gallery (the console's <c>gallery add</c>); returns where it went.</summary>
    public string Add(string source)
    {
        string target = FreeName(Folder, Path.GetFileName(source));
        File.Copy(source, target);
        // Newest first means newest added: the copy keeps its source's time otherwise.
        File.SetLastWriteTimeUtc(target, DateTime.UtcNow);
        device.Changed();
        return target;
    }

    /// <summary>
    /// Copies an existing file into an album under <paramref name="fileName"/>. A gallery never overwrites a
    /// picture: when the name is taken the copy takes the next free one (name_1.png, name_2.png, ...).
    /// <paramref name="done"/> gets the error text (empty on success) and the album path used ("Album/name.png").
    /// </summary>
    public void SaveToAlbum(string sourcePath, string album, string fileName, Action<string, string> done)
    {
        string error = "", saved = "";
        try
        {
            if (!IsPlainName(album) || !IsPlainName(fileName)) error = $"not a plain album or file name: \"{album}/{fileName}\"";
            else if (!File.Exists(sourcePath)) error = $"no file to save at {sourcePath}";
            else
            {
                string albumFolder = Path.Combine(Folder, album);
                Directory.CreateDirectory(albumFolder);
                string target = FreeName(albumFolder, fileName);
                File.Copy(sourcePath, target);
                saved = album + "/" + Path.GetFileName(target);
                device.Log?.Info($"gallery: saved {saved}");
                device.Changed();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
        }
        completions.Enqueue(() => done(error, saved));
    }

    private static bool IsPlainName(string name) =>
        name.Length > 0 && name is not ("." or "..") && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0
        && !name.Contains('/', StringComparison.Ordinal) && !name.Contains('\\', StringComparison.Ordinal);

    /// <summary>The name itself when free, else the first of name_1, name_2, ... that is.</summary>
    internal static string FreeName(string folder, string fileName)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName), ext = Path.GetExtension(fileName);
        string candidate = Path.Combine(folder, fileName);
        for (int n = 1; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = Path.Combine(folder, $"{stem}_{n}{ext}");
        return candidate;
    }

    /// <summary>
    /// Opens the phone's picker for one picture; <paramref name="done"/> gets the chosen file's path, or null
    /// when the visitor cancels. A second request while it is open replaces the first one's completion.
    /// </summary>
    public void PickImage(string title, string mimeType, Action<string?> done) => Picker.Open(title, mimeType, done);

    /// <summary>
    /// Loads a picked picture, its longer side at most <paramref name="maxSize"/> pixels, upright; null (with a
    /// log line naming the reason) when the file is not a readable picture or is too large.
    /// </summary>
    public Texture2D? LoadImageAtPath(string? path, int maxSize)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var texture = PictureFile.LoadTexture(path, maxSize, out var problem);
        if (texture == null) device.Log?.Warning($"gallery: {Path.GetFileName(path)} refused: {problem}");
        return texture;
    }

    internal void Complete(Action completion) => completions.Enqueue(completion);

    /// <summary>Delivers the completions that are due (the platform-events step).</summary>
    internal void Poll()
    {
        Picker.Poll();
        int due = completions.Count;
        for (int i = 0; i < due; i++) completions.Dequeue()();
    }

    /// <summary>A new run of the app: what the last run asked for is dropped with it.</summary>
    internal void ResetForNewRun()
    {
        completions.Clear();
        Picker.Close();
    }
}
