namespace Wanderfest.Platform.Rendering;

/// <summary>
/// The same memory for a backdrop: everything drawn before a cut in the drawing order, each object with its
/// placement (a backdrop holds every object before the cut as drawn, roots included). A backdrop whose page
/// changed and changed back (a stamp pressed, then let go as its pop-up opens) is the page again.
/// </summary>
internal sealed partial class LayerContents
{
    // While comparing: where the remembered values and references end (the arrays hold older ones beyond).
    private int valueEnd, referenceEnd;

    /// <summary>Remembers the objects before <paramref name="cut"/> as the latest scan saw them.</summary>
    public void RememberBefore(ChangeScan scan, GameObject[] objects, int cut)
    {
        valueCount = referenceCount = 0;
        complete = WalkBefore(scan, objects, cut, compare: false) == cut;
    }

    /// <summary>Whether the latest scan saw the objects before <paramref name="cut"/> exactly as they were remembered.</summary>
    public bool MatchesBefore(ChangeScan scan, GameObject[] objects, int cut) => MatchingPrefix(scan, objects, cut, out bool all) == cut && all;

    /// <summary>
    /// How far the objects the latest scan saw are the ones remembered, up to <paramref name="limit"/>: the index of
    /// the first one that differs, or <paramref name="limit"/>; -1 when nothing was remembered. <paramref name="all"/>
    /// tells whether the remembered objects ended there too.
    /// </summary>
    public int MatchingPrefix(ChangeScan scan, GameObject[] objects, int limit, out bool all)
    {
        all = false;
        if (!complete) return -1;
        int values0 = valueCount, references0 = referenceCount;
        (valueEnd, referenceEnd) = (values0, references0);
        valueCount = referenceCount = 0;
        int matched = WalkBefore(scan, objects, limit, compare: true);
        // What was remembered next (each object's entry starts with its index) lies at or after where the walk stopped.
        if (valueCount < values0 && values[valueCount] < matched) matched = Math.Max(0, values[valueCount]);
        all = valueCount == values0 && referenceCount == references0;
        valueCount = values0;
        referenceCount = references0;
        return matched;
    }

    /// <summary>Writes (or compares) the objects before <paramref name="cut"/>; returns the index of the first that differs or cannot be told, or the cut.</summary>
    private int WalkBefore(ChangeScan scan, GameObject[] objects, int cut, bool compare)
    {
        int number = scan.Number;
        for (int i = 0; i < cut; i++)
        {
            // Objects under a hidden or transparent one were not looked at: that one's placement says they are not drawn.
            if (scan.Seen[i] != number) continue;
            var o = objects[i];
            int values0 = valueCount, references0 = referenceCount;
            if (!Entry(i, o, compare))
            {
                valueCount = values0;
                referenceCount = references0;
                return i;
            }
        }
        return cut;
    }

    private bool Entry(int i, GameObject o, bool compare)
    {
        if (o.DrawState is not { } state || state.Content.WasVolatile) return false;
        var content = state.Content.Values;
        var refs = state.Content.References;
        if (compare && (valueCount + 9 + content.Length > valueEnd || referenceCount + 1 + refs.Length > referenceEnd)) return false;
        if (!Value(i, compare) || !Reference(o, compare) || !Value(state.Active ? 1 : 0, compare)
            || !Value(BitConverter.SingleToInt32Bits(state.Opacity), compare)
            || !Value(BitConverter.SingleToInt32Bits(state.Scale.x), compare) || !Value(BitConverter.SingleToInt32Bits(state.Scale.y), compare)
            || !Value(BitConverter.SingleToInt32Bits(state.Offset.x), compare) || !Value(BitConverter.SingleToInt32Bits(state.Offset.y), compare))
            return false;
        if (!Value(content.Length, compare) || !Value(refs.Length, compare)) return false;
        foreach (int v in content)
            if (!Value(v, compare)) return false;
        foreach (var r in refs)
            if (!Reference(r, compare)) return false;
        return true;
    }
}
