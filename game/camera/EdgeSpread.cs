using System.Numerics;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Camera;

/// <summary>
/// Spreads markers that sit on the edge of a rectangle (the screen-edge arrows) along that edge,
/// so that no two are closer than a spacing, and then moves any that lie on a keep-clear area
/// (a HUD control) straight in towards the middle until they are clear of it: an arrow for an
/// enemy ahead sits just under the controls along the top rather than on them, and still on
/// its way from the middle. The edge is walked as one line, anticlockwise from the bottom-left
/// corner; markers keep their order along it and move as little as the spacing allows.
/// Allocates nothing once sized.
/// </summary>
public sealed class EdgeSpread
{
    // The pushes inwards bring neighbours closer; the spread is widened and done again this often.
    const int Passes = 8;

    readonly List<ScreenRect> areas = new(16);
    float[] along = new float[16];
    int[] order = new int[16];
    int[] clusterFirst = new int[16];
    int[] clusterCount = new int[16];
    float[] clusterSum = new float[16];
    Vector2[] wishes = new Vector2[16];

    ScreenRect edge;

    /// <summary>Begins a layout on the rectangle's edge, with nothing to keep clear yet.</summary>
    public void Begin(ScreenRect edgeRect)
    {
        edge = edgeRect;
        areas.Clear();
    }

    /// <summary>No marker may end inside <paramref name="area"/>.</summary>
    public void KeepClear(ScreenRect area) => areas.Add(area);

    /// <summary>
    /// Moves the markers (points on the edge, changed in place) apart to at least
    /// <paramref name="spacing"/> and off every keep-clear area.
    /// </summary>
    public void Arrange(Span<Vector2> markers, float spacing)
    {
        int n = markers.Length;
        if (n == 0 || Perimeter <= 0f) return;
        Reserve(n);
        for (int i = 0; i < n; i++)
        {
            wishes[i] = markers[i];
            along[i] = Along(markers[i]);
            order[i] = i;
        }
        // Insertion sort by place along the edge: a handful of markers.
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && along[order[j]] > along[k]) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }

        float d = spacing;
        for (int pass = 0; pass < Passes; pass++)
        {
            Spread(markers, n, MathF.Min(d, n > 1 ? Perimeter / (n - 1) : d));
            for (int i = 0; i < n; i++) markers[i] = Clear(markers[i]);
            float closest = ClosestNeighbours(markers, n);
            if (closest >= spacing - 0.01f) break;
            d *= 1.4f;
        }
    }

    /// <summary>
    /// Markers closer than <paramref name="d"/> form clusters, each centred on the mean of its
    /// members' places; a cluster that then reaches into the one before merges with it.
    /// </summary>
    void Spread(Span<Vector2> markers, int n, float d)
    {
        int clusters = 0;
        for (int i = 0; i < n; i++)
        {
            clusterFirst[clusters] = i;
            clusterCount[clusters] = 1;
            clusterSum[clusters] = along[order[i]];
            clusters++;
            while (clusters > 1 && Start(clusters - 1, d) < Start(clusters - 2, d) + clusterCount[clusters - 2] * d)
            {
                int c = clusters - 1;
                clusterCount[c - 1] += clusterCount[c];
                clusterSum[c - 1] += clusterSum[c];
                clusters--;
            }
        }
        for (int c = 0; c < clusters; c++)
        {
            int count = clusterCount[c];
            float start = MathF.Max(0f, MathF.Min(Start(c, d), Perimeter - (count - 1) * d));
            for (int m = 0; m < count; m++)
            {
                int k = order[clusterFirst[c] + m];
                // A marker nobody crowds stays exactly where it was put.
                markers[k] = count == 1 ? wishes[k] : PointAt(start + m * d);
            }
        }
    }

    float Start(int c, float d) => clusterSum[c] / clusterCount[c] - (clusterCount[c] - 1) * d * 0.5f;

    float ClosestNeighbours(Span<Vector2> markers, int n)
    {
        float closest = float.MaxValue;
        for (int i = 0; i < n; i++)
            for (int j = i + 1; j < n; j++)
                closest = MathF.Min(closest, Vector2.Distance(markers[i], markers[j]));
        return closest;
    }

    /// <summary>From a point on the edge straight in towards the middle, until no keep-clear area holds it.</summary>
    Vector2 Clear(Vector2 p)
    {
        var centre = edge.Center;
        for (int round = 0; round <= areas.Count; round++)
        {
            bool moved = false;
            for (int a = 0; a < areas.Count; a++)
            {
                var r = areas[a];
                if (!Inside(r, p)) continue;
                var way = centre - p;
                float exit = MathF.Min(Exit(p.X, way.X, r.X, r.X + r.Width), Exit(p.Y, way.Y, r.Y, r.Y + r.Height));
                // The middle itself is covered: no clear place on this way.
                if (exit >= 1f) return centre;
                p += way * exit;
                moved = true;
            }
            if (!moved) break;
        }
        return p;
    }

    static bool Inside(ScreenRect r, Vector2 p) => p.X > r.X && p.X < r.X + r.Width && p.Y > r.Y && p.Y < r.Y + r.Height;

    /// <summary>The fraction of <paramref name="way"/> that takes <paramref name="from"/> out of [lo, hi].</summary>
    static float Exit(float from, float way, float lo, float hi)
    {
        if (way > 0f) return (hi - from) / way;
        if (way < 0f) return (lo - from) / way;
        return float.MaxValue;
    }

    float Perimeter => 2f * (edge.Width + edge.Height);

    /// <summary>How far along the walk the point on (or nearest to) the edge lies.</summary>
    float Along(Vector2 p)
    {
        float w = edge.Width, h = edge.Height;
        float x = Math.Clamp(p.X - edge.X, 0f, w), y = Math.Clamp(p.Y - edge.Y, 0f, h);
        // The nearest side decides.
        float bottom = y, right = w - x, top = h - y, left = x;
        float least = MathF.Min(MathF.Min(bottom, right), MathF.Min(top, left));
        if (least == bottom) return x;
        if (least == right) return w + y;
        if (least == top) return w + h + (w - x);
        return 2f * w + h + (h - y);
    }

    Vector2 PointAt(float t)
    {
        float w = edge.Width, h = edge.Height;
        t = Math.Clamp(t, 0f, Perimeter);
        if (t <= w) return new Vector2(edge.X + t, edge.Y);
        t -= w;
        if (t <= h) return new Vector2(edge.X + w, edge.Y + t);
        t -= h;
        if (t <= w) return new Vector2(edge.X + w - t, edge.Y + h);
        t -= w;
        return new Vector2(edge.X, edge.Y + h - t);
    }

    void Reserve(int n)
    {
        if (along.Length >= n) return;
        int size = Math.Max(n, along.Length * 2);
        along = new float[size];
        order = new int[size];
        wishes = new Vector2[size];
        clusterFirst = new int[size];
        clusterCount = new int[size];
        clusterSum = new float[size];
    }
}
