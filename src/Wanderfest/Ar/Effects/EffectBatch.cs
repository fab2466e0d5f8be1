using SkiaSharp;

namespace Wanderfest.Ar.Effects;

/// <summary>
/// One frame's sprites and ribbons of every effect on screen, gathered by layer and drawn with one atlas
/// draw and one vertex draw a layer: a few dozen small draws each frame cost far more than four large ones.
/// Positions are in the effect layer's units; colours are unpremultiplied.
/// </summary>
public sealed class EffectBatch
{
    private readonly Layer[] layers = [new(), new(), new(), new()];

    internal Layer this[EffectLayer layer] => layers[(int)layer];

    /// <summary>Forgets the last frame's shapes, keeping the arrays.</summary>
    public void Clear()
    {
        foreach (var l in layers) l.Clear();
    }

    /// <summary>
    /// A sprite of <paramref name="sprite"/> centred on (x, y), <paramref name="size"/> units across, turned by
    /// <paramref name="angle"/> radians; <paramref name="depth"/> (metres from the camera) orders the shade layers.
    /// </summary>
    public void Sprite(EffectLayer layer, SKRect sprite, float x, float y, float size, float angle, SKColor color, float depth = 0)
    {
        if (color.Alpha == 0 || size < 0.25f) return;
        layers[(int)layer].AddSprite(new Splat(x, y, size, angle, (int)(sprite.Left / EffectSprites.Size), color, depth));
    }

    /// <summary>Starts a ribbon (a strip of quads) in a layer; <see cref="StripPoint"/> adds its points.</summary>
    public void BeginStrip(EffectLayer layer) => layers[(int)layer].BeginStrip();

    /// <summary>
    /// One cross-section of the current ribbon: its two edges, clear, and its middle in <paramref name="color"/>,
    /// so the ribbon fades out across its width (vertex draws are not smoothed at their edges).
    /// </summary>
    public void StripPoint(EffectLayer layer, SKPoint a, SKPoint b, SKColor color)
    {
        var l = layers[(int)layer];
        l.AddStripPoint(a, b, color);
        l.Include(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>One sprite: where, how large and turned how far, which shape, its colour and its depth.</summary>
    internal readonly record struct Splat(float X, float Y, float Size, float Angle, int Shape, SKColor Color, float Depth);

    internal sealed class Layer
    {
        public Splat[] Items = new Splat[256];
        public int SpriteCount;

        public SKPoint[] Positions = new SKPoint[512];
        public SKColor[] VertexColors = new SKColor[512];
        public ushort[] Indices = new ushort[3072];
        public int VertexCount, IndexCount;
        private int stripStart = -1;

        /// <summary>The bounds of everything drawn, in layer units.</summary>
        public float Left, Top, Right, Bottom;
        public bool Empty => SpriteCount == 0 && IndexCount == 0;

        public void Clear()
        {
            SpriteCount = VertexCount = IndexCount = 0;
            stripStart = -1;
            Left = Top = float.MaxValue;
            Right = Bottom = float.MinValue;
        }

        public void Include(float l, float t, float r, float b)
        {
            Left = MathF.Min(Left, l);
            Top = MathF.Min(Top, t);
            Right = MathF.Max(Right, r);
            Bottom = MathF.Max(Bottom, b);
        }

        public void AddSprite(in Splat item)
        {
            if (SpriteCount == Items.Length) Array.Resize(ref Items, SpriteCount * 2);
            Items[SpriteCount++] = item;
        }

        public void BeginStrip() => stripStart = -1;

        public void AddStripPoint(SKPoint a, SKPoint b, SKColor color)
        {
            // Sixteen-bit indices: a frame's ribbons stay far below 65,536 points.
            if (VertexCount + 3 > ushort.MaxValue) return;
            if (VertexCount + 3 > Positions.Length)
            {
                Array.Resize(ref Positions, Positions.Length * 2);
                Array.Resize(ref VertexColors, VertexColors.Length * 2);
            }
            int v = VertexCount;
            Positions[v] = a;
            Positions[v + 1] = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2);
            Positions[v + 2] = b;
            VertexColors[v] = VertexColors[v + 2] = color.WithAlpha(0);
            VertexColors[v + 1] = color;
            VertexCount += 3;
            if (stripStart >= 0)
            {
                if (IndexCount + 12 > Indices.Length) Array.Resize(ref Indices, Indices.Length * 2);
                int p = stripStart;
                for (int side = 0; side < 2; side++)
                {
                    int p0 = p + side, v0 = v + side;
                    Indices[IndexCount++] = (ushort)p0;
                    Indices[IndexCount++] = (ushort)(p0 + 1);
                    Indices[IndexCount++] = (ushort)v0;
                    Indices[IndexCount++] = (ushort)(p0 + 1);
                    Indices[IndexCount++] = (ushort)(v0 + 1);
                    Indices[IndexCount++] = (ushort)v0;
                }
            }
            stripStart = v;
        }

        private static readonly Comparison<Splat> FarthestFirst = (x, y) => y.Depth.CompareTo(x.Depth);

        /// <summary>Puts the sprites farthest first, so nearer shade covers farther.</summary>
        public void SortFarthestFirst() => Items.AsSpan(0, SpriteCount).Sort(FarthestFirst);

        /// <summary>Draws the layer's ribbons with <paramref name="blend"/>.</summary>
        public void DrawStrips(SKCanvas canvas, SKBlendMode blend)
        {
            using var paint = new SKPaint { BlendMode = blend };
            if (IndexCount > 0)
            {
                using var vertices = SKVertices.CreateCopy(SKVertexMode.Triangles, Positions.AsSpan(0, VertexCount).ToArray(), null,
                    VertexColors.AsSpan(0, VertexCount).ToArray(), Indices.AsSpan(0, IndexCount).ToArray());
                canvas.DrawVertices(vertices, SKBlendMode.Dst, paint);
            }
        }
    }
}
