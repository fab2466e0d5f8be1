using Wanderfest.Platform.UI;

namespace Wanderfest.Platform;

/// <summary>
/// Pictures decoded ahead of need: once a scene's first frame is drawn in the loop, the pictures its hidden objects
/// show (the panels and pop-ups still to come) decode on the workers while the scene runs, so that the
/// frame that first shows one does not wait for its decode. A decoded picture is held aside and installed
/// only when a frame first asks for it, exactly where it would have been decoded, so headless runs stay
/// deterministic and the pixels are the same. Only a scene whose hidden pictures fit the budget in all gets
/// this (a scene of many pictures, like the rally, keeps its memory for what it shows); a scene change lets
/// go of those not asked for.
/// </summary>
public sealed partial class AssetLibrary
{
    private readonly Dictionary<Texture2D, Task<DecodedPicture?>> ahead = new();

    /// <summary>Bytes of decoded pixels a scene's hidden pictures may take, in all, to be decoded ahead.</summary>
    internal long AheadBudget { get; set; } = 24L << 20;

    /// <summary>Set when a scene was loaded: its hidden pictures are due to be decoded ahead after its first frame.</summary>
    internal bool AheadDue { get; private set; }

    /// <summary>Pictures decoded or decoding ahead, not yet asked for (for tests).</summary>
    internal int AheadCount => ahead.Count;

    /// <summary>
    /// Starts decoding, on the workers, every picture the given objects show that is not decoded or decoding
    /// yet, when they fit <see cref="AheadBudget"/> in all; otherwise none.
    /// </summary>
    internal void DecodeHiddenAhead(IReadOnlyList<GameObject> objects)
    {
        AheadDue = false;
        var wanted = new List<Texture2D>();
        long bytes = 0;
        foreach (var o in objects)
        {
            if (o.IsDestroyed) continue;
            if (o.GetComponent<Image>() is { sprite: { } s }) Consider(s.texture);
            if (o.GetComponent<RawImage>() is { texture: { } t }) Consider(t);
        }
        if (wanted.Count == 0 || bytes > AheadBudget) return;
        foreach (var texture in wanted)
        {
            string path = texture.Source!.Path;
            ahead[texture] = Task.Factory.StartNew(() => DecodedPicture.Decode(path), CancellationToken.None, TaskCreationOptions.None, workers.ConcurrentScheduler);
        }

        void Consider(Texture2D texture)
        {
            if (texture.Source is not { Failed: false } || texture.IsDecoded || texture.IsSetAside
                || decoding.ContainsKey(texture) || ahead.ContainsKey(texture) || wanted.Contains(texture)) return;
            wanted.Add(texture);
            bytes += 4L * texture.width * texture.height;
        }
    }

    /// <summary>A picture decoding ahead joins the decodes of the frame that asks for it (taken at once when finished).</summary>
    private void TakeAhead(Texture2D texture)
    {
        if (ahead.Remove(texture, out var task)) decoding[texture] = task;
    }

    /// <summary>Lets go of the pictures decoded ahead and not asked for (a scene change: the new scene's are found after its first frame).</summary>
    private void DropAhead()
    {
        foreach (var task in ahead.Values)
        {
            // A decode still running is freed when it finishes.
            _ = task.ContinueWith(static t => Finish(t)?.Dispose(), CancellationToken.None, TaskContinuationOptions.None, System.Threading.Tasks.TaskScheduler.Default);
        }
        ahead.Clear();
    }
}
