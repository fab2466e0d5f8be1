namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Everything a subtree layer was drawn from, value by value: each object the scan looked at in the subtree,
/// its placement (but the root's, which the layer leaves out) and its drawing's record. A layer whose
/// subtree changed since it was drawn and then changed back (a button pressed and let go, a label set
/// and set back) shows exactly what the subtree shows again; comparing with this tells so without
/// drawing it again. Stamps alone cannot: they only say that something changed.
/// </summary>
internal sealed partial class LayerContents
{
    private int[] values = new int[256];
    private object?[] references = new object?[64];
    private int valueCount, referenceCount;
    private bool complete;

    /// <summary>Remembers the subtree at <paramref name="root"/> as the latest scan saw it.</summary>
    public void Remember(ChangeScan scan, GameObject[] objects, int[] ends, int root)
    {
        valueCount = referenceCount = 0;
        complete = Walk(scan, objects, ends, root, compare: false);
    }

    /// <summary>Whether the latest scan saw the subtree at <paramref name="root"/> exactly as it was remembered.</summary>
    public bool Matches(ChangeScan scan, GameObject[] objects, int[] ends, int root)
    {
        if (!complete) return false;
        int values0 = valueCount, references0 = referenceCount;
        valueCount = referenceCount = 0;
        bool same = Walk(scan, objects, ends, root, compare: true) && valueCount == values0 && referenceCount == references0;
        valueCount = values0;
        referenceCount = references0;
        return same;
    }

    /// <summary>Writes (or compares, stopping at the first difference) the subtree's sequence; false when it differs or cannot be told.</summary>
    private bool Walk(ChangeScan scan, GameObject[] objects, int[] ends, int root, bool compare)
    {
        int number = scan.Number;
        for (int i = root; i < ends[root]; i++)
        {
            // Objects under a hidden or transparent one were not looked at: that one's placement says they are not drawn.
            if (scan.Seen[i] != number) continue;
            var o = objects[i];
            if (o.DrawState is not { } state || state.Content.WasVolatile) return false;
            // The root's own placement (shown or hidden among it) is not in the picture.
            if (!Reference(o, compare) || !Value(i - root, compare) || !Value(i != root && state.Active ? 1 : 0, compare)) return false;
            if (i != root && !(Value(BitConverter.SingleToInt32Bits(state.Opacity), compare)
                    && Value(BitConverter.SingleToInt32Bits(state.Scale.x), compare) && Value(BitConverter.SingleToInt32Bits(state.Scale.y), compare)
                    && Value(BitConverter.SingleToInt32Bits(state.Offset.x), compare) && Value(BitConverter.SingleToInt32Bits(state.Offset.y), compare)))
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

    private bool Value(int value, bool compare)
    {
        if (compare)
        {
            if (valueCount >= values.Length || values[valueCount] != value) return false;
        }
        else
        {
            if (valueCount == values.Length) Array.Resize(ref values, values.Length * 2);
            values[valueCount] = value;
        }
        valueCount++;
        return true;
    }

    private bool Reference(object? value, bool compare)
    {
        if (compare)
        {
            if (referenceCount >= references.Length || !DrawRecord.Same(references[referenceCount], value)) return false;
        }
        else
        {
            if (referenceCount == references.Length) Array.Resize(ref references, references.Length * 2);
            references[referenceCount] = value;
        }
        referenceCount++;
        return true;
    }

    /// <summary>Lets go of the references held (the layer is given back).</summary>
    public void Clear()
    {
        Array.Clear(references, 0, referenceCount);
        valueCount = referenceCount = 0;
        complete = false;
    }
}
