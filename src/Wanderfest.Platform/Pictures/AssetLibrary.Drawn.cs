namespace Wanderfest.Platform;

public sealed partial class AssetLibrary
{
    /// <summary>
    /// For a layer drawn ahead: true when every packaged picture listed is decoded (or drawn from its copies);
    /// otherwise starts decoding the rest on the workers without waiting (they arrive at a later frame's
    /// platform-events step, as any picture decoded in the background) and returns false.
    /// </summary>
    internal bool StartDecodes(List<(Texture2D Texture, int Version)> pictures)
    {
        bool ready = true;
        foreach (var (texture, _) in pictures)
        {
            if (texture.Source is not { Failed: false } source || texture.IsDecoded || texture.IsSetAside) continue;
            ready = false;
            TakeAhead(texture);
            if (decoding.ContainsKey(texture)) continue;
            string path = source.Path;
            decoding[texture] = Task.Factory.StartNew(() => DecodedPicture.Decode(path), CancellationToken.None, TaskCreationOptions.None, workers.ConcurrentScheduler);
        }
        return ready;
    }
}
