using Wanderfest.Platform.UI;

namespace Wanderfest.Platform.Rendering;

/// <summary>
/// Before each rendered frame, looks at every drawn object once (the way the drawing walk goes) and
/// records which changed since the last look: its drawing (layout, graphic, children, visibility) or only
/// its animated placement (opacity, scale, offset). Scans are numbered; an object's stamps are the numbers
/// of the scans in which it last changed, so a cached drawing made in scan B is still right exactly when
/// no stamp of what it shows is above B.
/// </summary>
internal sealed class ChangeScan
{
    private readonly DrawRecord screen = new();
    private GameObject[] objects = Array.Empty<GameObject>();
    private int[] ends = Array.Empty<int>();
    private int running;
    private int screenStamp;
    private List<(Texture2D, int)>? pictures;

    /// <summary>The number of the latest scan.</summary>
    public int Number { get; private set; }

    /// <summary>Per object: the highest stamp of everything drawn before it (what a backdrop up to it shows).</summary>
    public int[] Before { get; private set; } = Array.Empty<int>();

    /// <summary>Per object: the highest stamp of its own drawing and its whole subtree, its own placement left out.</summary>
    public int[] Body { get; private set; } = Array.Empty<int>();

    /// <summary>
    /// Per object: none of its ancestors fades (draws into a layer of its own), so what is drawn before it can be
    /// kept as a picture and the drawing can go on from it. A clipping ancestor is fine: its clip is set again.
    /// </summary>
    public bool[] Open { get; private set; } = Array.Empty<bool>();

    /// <summary>Per object: open, and none of its ancestors clips either (where a subtree may be put on from its own layer).</summary>
    public bool[] Unclipped { get; private set; } = Array.Empty<bool>();

    /// <summary>Per object: the number of the last scan that looked at it (objects in hidden subtrees are skipped).</summary>
    public int[] Seen { get; private set; } = Array.Empty<int>();

    /// <summary>The scan in which the frame's size, scale or list of root objects last changed (under every object's stamps).</summary>
    public int ScreenStamp => screenStamp;

    /// <summary>The highest stamp of the whole drawing.</summary>
    public int All { get; private set; }

    /// <param name="pictures">Filled with the pictures of the objects looked at, for the check of whether a frame needs drawing.</param>
    public void Run(GameObject[] order, int[] subtreeEnds, in FrameGeometry geometry, List<(Texture2D, int)> pictures)
    {
        Number++;
        this.pictures = pictures;
        objects = order;
        ends = subtreeEnds;
        Fit(order.Length);
        screen.Begin();
        screen.Add(geometry.Width);
        screen.Add(geometry.Height);
        screen.Add(geometry.Canvas);
        screen.Add(geometry.UnitX);
        screen.Add(geometry.UnitY);
        for (int i = 0; i < order.Length; i = subtreeEnds[i]) screen.AddReference(order[i]);
        if (screen.End()) screenStamp = Number;
        running = screenStamp;
        for (int i = 0; i < order.Length; i = subtreeEnds[i]) Look(i, open: true, unclipped: true, opacity: 1f);
        All = running;
    }

    private void Fit(int count)
    {
        if (Before.Length >= count) return;
        int size = Math.Max(count, Before.Length * 2);
        Before = new int[size];
        Body = new int[size];
        Open = new bool[size];
        Unclipped = new bool[size];
        Seen = new int[size];
    }

    /// <summary>
    /// Looks at a hidden subtree as the scan would once it is shown (a layer drawn ahead of its first sight), within the
    /// latest scan: its drawing is noted, so that showing it unchanged finds no change in it. Its root stays
    /// noted as hidden, so that showing it still counts as a change of its placement.
    /// </summary>
    public void LookAsShown(GameObject[] order, int[] subtreeEnds, int index, List<(Texture2D, int)> pictures)
    {
        Fit(order.Length);
        this.pictures = pictures;
        objects = order;
        ends = subtreeEnds;
        running = 0;
        Look(index, open: true, unclipped: true, opacity: 1f, asShown: true);
    }

    /// <summary>Looks at one object and its subtree; returns the highest stamp in it.</summary>
    private int Look(int index, bool open, bool unclipped, float opacity, bool asShown = false)
    {
        var o = objects[index];
        var state = o.DrawState ??= new ObjectDrawState();
        Before[index] = running;
        Open[index] = open;
        Unclipped[index] = unclipped;
        Seen[index] = Number;
        // Shown or hidden is placement: a pop-up shown again over the same content keeps its layer.
        bool active = asShown ? !o.IsDestroyed : o.activeSelf && !o.IsDestroyed;
        if (!asShown && active != state.Active)
        {
            state.Active = active;
            state.PlacementStamp = Number;
        }
        float own = 1f;
        int childCount = 0;
        if (active)
        {
            var record = state.Content;
            record.Pictures = pictures;
            record.Begin();
            var rt = o.rectTransform;
            record.Add(rt.anchorMin);
            record.Add(rt.anchorMax);
            record.Add(rt.pivot);
            record.Add(rt.anchoredPosition);
            record.Add(rt.sizeDelta);
            record.Add(rt.localScale.x);
            record.Add(rt.localScale.y);
            record.Add(rt.rotationY);
            record.Add(rt.rotationZ);
            record.Add(rt.feedbackScale);
            var group = o.GetComponent<CanvasGroup>();
            record.AddReference(group);
            record.AddReference(o.GetComponent<RectMask>());
            var g = o.GetComponent<Graphic>();
            record.AddReference(g);
            if (g != null)
            {
                record.Add(g.enabled);
                if (g.enabled) g.NoteDrawState(record);
            }
            var children = o.Children;
            childCount = children.Count;
            for (int c = 0; c < childCount; c++) record.AddReference(children[c]);
            if (record.End()) state.ContentStamp = Number;

            own = rt.animOpacity * (group?.alpha ?? 1f);
            if (own != state.Opacity || rt.animScale != state.Scale || rt.animOffset != state.Offset)
            {
                state.Opacity = own;
                state.Scale = rt.animScale;
                state.Offset = rt.animOffset;
                state.PlacementStamp = Number;
            }
        }
        int stamp = Math.Max(state.ContentStamp, state.PlacementStamp);
        running = Math.Max(running, stamp);
        int body = state.ContentStamp;
        // The same skips as the drawing walk: what is not drawn has no stamps to give.
        // A subtree looked at as shown is drawn as its layer, without its root's own opacity.
        if (asShown) own = 1f;
        if (active && opacity * own > 0.002f)
        {
            bool layered = own < 0.998f && childCount > 0;
            bool clipped = o.GetComponent<RectMask>() != null;
            bool childOpen = open && !layered;
            bool childUnclipped = unclipped && childOpen && !clipped;
            float alpha = layered ? opacity : opacity * own;
            for (int child = index + 1; child < ends[index]; child = ends[child])
                body = Math.Max(body, Look(child, childOpen, childUnclipped, alpha));
        }
        Body[index] = body;
        return Math.Max(body, state.PlacementStamp);
    }
}
