namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Everything one object's drawing was made from at the last look, value by value. Each look writes the
/// values again in the same order and compares them with the ones before as it goes, so a change is found
/// exactly (no hash that could collide) and without allocating.
/// </summary>
internal sealed class DrawRecord
{
    private int[] values = new int[32];
    private object?[] references = new object?[8];
    private int valueCount, referenceCount;
    private int lastValueCount = -1, lastReferenceCount = -1;
    private bool changed;
    private bool volatileLook;

    public void Begin()
    {
        valueCount = 0;
        referenceCount = 0;
        changed = false;
        volatileLook = false;
    }

    /// <summary>Ends a look: true when anything differs from the look before (always on the first).</summary>
    public bool End()
    {
        if (valueCount != lastValueCount || referenceCount != lastReferenceCount) changed = true;
        lastValueCount = valueCount;
        lastReferenceCount = referenceCount;
        return changed;
    }

    /// <summary>Something that is different at every look (a drawing the record cannot describe).</summary>
    public void Volatile()
    {
        changed = true;
        volatileLook = true;
    }

    /// <summary>Whether the last look found a drawing the record cannot describe (its values then say nothing).</summary>
    public bool WasVolatile => volatileLook;

    /// <summary>The values of the last look, in order.</summary>
    public ReadOnlySpan<int> Values => values.AsSpan(0, Math.Max(0, lastValueCount));

    /// <summary>The references of the last look, in order.</summary>
    public ReadOnlySpan<object?> References => references.AsSpan(0, Math.Max(0, lastReferenceCount));

    /// <summary>Two references as a record tells them apart: by identity, a string by its characters.</summary>
    public static bool Same(object? a, object? b) =>
        ReferenceEquals(a, b) || (a is string s && b is string t && string.Equals(s, t, StringComparison.Ordinal));

    public void Add(int value)
    {
        if (valueCount == values.Length) Array.Resize(ref values, values.Length * 2);
        if (values[valueCount] != value)
        {
            values[valueCount] = value;
            changed = true;
        }
        valueCount++;
    }

    public void Add(bool value) => Add(value ? 1 : 0);

    // Bit patterns, so that every change counts (a NaN too) and only an equal value is equal.
    public void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    public void Add(Vector2 value)
    {
        Add(value.x);
        Add(value.y);
    }

    public void Add(Color value)
    {
        Add(value.r);
        Add(value.g);
        Add(value.b);
        Add(value.a);
    }

    public void Add(Rect value)
    {
        Add(value.x);
        Add(value.y);
        Add(value.width);
        Add(value.height);
    }

    /// <summary>Where the pictures of the objects looked at are listed with their versions (for the frame's change check).</summary>
    public List<(Texture2D Texture, int Version)>? Pictures { get; set; }

    /// <summary>A picture by identity and pixel version; listed for the frame's change check too.</summary>
    public void AddPicture(Texture2D texture)
    {
        AddReference(texture);
        Add(texture.Version);
        Pictures?.Add((texture, texture.Version));
    }

    /// <summary>An object by identity; a string by its characters.</summary>
    public void AddReference(object? value)
    {
        if (referenceCount == references.Length) Array.Resize(ref references, references.Length * 2);
        if (!Same(references[referenceCount], value))
        {
            references[referenceCount] = value;
            changed = true;
        }
        referenceCount++;
    }
}
