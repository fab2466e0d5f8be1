namespace Wanderfest.Platform.Rendering;

/// <summary>
/// The same memory for a backdrop: everything drawn before a cut in the drawing order, each object with its
/// placement (a backdrop holds every object before the cut as drawn, roots included). A backdrop whose page
/// changed and changed back (a stamp pressed, then let go as its pop-up opens) is the page again.
/// </summary>
internal sealed partial class LayerContents
{
    /// <summary>Remembers the objects before <paramref name="cut"/> as the latest scan saw them.</summary>
    public void RememberBefore(ChangeScan scan, GameObject[] objects, int cut)
    {
        valueCount = referenceCount = 0;
        complete = WalkBefore(scan, objects, cut, compare: false);
    }

    /// <summary>Whether the latest scan saw the objects before <paramref name="cut"/> exactly as they were remembered.</summary>
    public bool MatchesBefore(ChangeScan scan, GameObject[] objects, int cut)
    {
        if (!complete) return false;
        int values0 = valueCount, references0 = referenceCount;
        valueCount = referenceCount = 0;
        bool same = WalkBefore(scan, objects, cut, compare: true) && valueCount == values0 && referenceCount == references0;
        valueCount = values0;
        referenceCount = references0;
        return same;
    }

    private bool WalkBefore(ChangeScan scan, GameObject[] objects, int cut, bool compare)
    {
        int number = scan.Number;
        for (int i = 0; i < cut; i++)
        {
            // Objects under a hidden or transparent one were not looked at: that one's placement says they are not drawn.
            if (scan.Seen[i] != number) continue;
            var o = objects[i];
            if (o.DrawState is not { } state || state.Content.WasVolatile) return false;
            if (!Reference(o, compare) || !Value(i, compare) || !Value(state.Active ? 1 : 0, compare)
                || !Value(BitConverter.SingleToInt32Bits(state.Opacity), compare)
                || !Value(BitConverter.SingleToInt32Bits(state.Scale.x), compare) || !Value(BitConverter.SingleToInt32Bits(state.Scale.y), compare)
                || !Value(BitConverter.SingleToInt32Bits(state.Offset.x), compare) || !Value(BitConverter.SingleToInt32Bits(state.Offset.y), compare))
                return false;
            var content = state.Content.Values;
            var refs = state.Content.References;
            if (!Value(content.Length, compare) || !Value(refs.Length, compare)) return false;
            foreach (int v in content)
                if (!Value(v, compare)) return false;
            foreach (var r in refs)
                if (!Reference(r, compare)) return false;
        }
        return true;
    }
}
