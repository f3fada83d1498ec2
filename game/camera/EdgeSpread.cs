using System.Numerics;
using Stillfire.Platform.Ui;

namespace Stillfire.Game.Camera;

/// <summary>
/// Spreads markers that sit on the edge of a rectangle (the screen-edge arrows) along that edge,
/// so that no two are closer than a spacing and none lies on a keep-clear area (a HUD control).
/// The edge is walked as one line, anticlockwise from the bottom-left corner; keep-clear
/// stretches are cut out of it, so a marker pushed past one lands on its far side. Markers keep
/// their order along the edge and move as little as the spacing allows. Allocates nothing once
/// sized.
/// </summary>
public sealed class EdgeSpread
{
    // Stretches of the walk that are cut out, merged and in order.
    readonly List<(float From, float To)> cuts = new(16);
    float[] along = new float[16];
    int[] order = new int[16];
    float[] free = new float[16];
    int[] clusterFirst = new int[16];
    int[] clusterCount = new int[16];
    float[] clusterSum = new float[16];

    ScreenRect edge;

    /// <summary>Begins a layout on the rectangle's edge, with nothing cut out yet.</summary>
    public void Begin(ScreenRect edgeRect)
    {
        edge = edgeRect;
        cuts.Clear();
    }

    /// <summary>Cuts out the part of the edge that lies inside <paramref name="area"/>.</summary>
    public void KeepClear(ScreenRect area)
    {
        float w = edge.Width, h = edge.Height;
        float ax0 = Math.Clamp(area.X - edge.X, 0f, w), ax1 = Math.Clamp(area.X + area.Width - edge.X, 0f, w);
        float ay0 = Math.Clamp(area.Y - edge.Y, 0f, h), ay1 = Math.Clamp(area.Y + area.Height - edge.Y, 0f, h);
        bool acrossX = area.X <= edge.X + w && area.X + area.Width >= edge.X;
        bool acrossY = area.Y <= edge.Y + h && area.Y + area.Height >= edge.Y;
        if (!acrossX || !acrossY) return;
        bool bottom = area.Y <= edge.Y, top = area.Y + area.Height >= edge.Y + h;
        bool left = area.X <= edge.X, right = area.X + area.Width >= edge.X + w;
        if (bottom) cuts.Add((ax0, ax1));
        if (right) cuts.Add((w + ay0, w + ay1));
        if (top) cuts.Add((w + h + (w - ax1), w + h + (w - ax0)));
        if (left) cuts.Add((2f * w + h + (h - ay1), 2f * w + h + (h - ay0)));
    }

    /// <summary>
    /// Moves the markers (points on the edge, changed in place) apart to at least
    /// <paramref name="spacing"/> along the edge and off every keep-clear stretch.
    /// </summary>
    public void Arrange(Span<Vector2> markers, float spacing)
    {
        int n = markers.Length;
        if (n == 0) return;
        Reserve(n);
        MergeCuts();
        float total = Perimeter - CutLength(float.MaxValue);
        if (total <= 0f) return;

        for (int i = 0; i < n; i++)
        {
            along[i] = Along(markers[i]);
            free[i] = ToFree(along[i]);
            order[i] = i;
        }
        // Insertion sort by place along the edge: a handful of markers.
        for (int i = 1; i < n; i++)
        {
            int k = order[i];
            int j = i - 1;
            while (j >= 0 && free[order[j]] > free[k]) { order[j + 1] = order[j]; j--; }
            order[j + 1] = k;
        }

        // Markers closer than the spacing form clusters, each centred on the mean of its
        // members' places; a cluster that then reaches into the one before merges with it.
        float d = n > 1 ? MathF.Min(spacing, total / (n - 1)) : spacing;
        int clusters = 0;
        for (int i = 0; i < n; i++)
        {
            clusterFirst[clusters] = i;
            clusterCount[clusters] = 1;
            clusterSum[clusters] = free[order[i]];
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
            float start = MathF.Max(0f, MathF.Min(Start(c, d), total - (count - 1) * d));
            for (int m = 0; m < count; m++)
            {
                int k = order[clusterFirst[c] + m];
                markers[k] = PointAt(FromFree(start + m * d, along[k]));
            }
        }
    }

    float Start(int c, float d) => clusterSum[c] / clusterCount[c] - (clusterCount[c] - 1) * d * 0.5f;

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

    void MergeCuts()
    {
        cuts.Sort(static (p, q) => p.From.CompareTo(q.From));
        int w = 0;
        for (int i = 0; i < cuts.Count; i++)
        {
            if (w > 0 && cuts[i].From <= cuts[w - 1].To) cuts[w - 1] = (cuts[w - 1].From, MathF.Max(cuts[w - 1].To, cuts[i].To));
            else cuts[w++] = cuts[i];
        }
        cuts.RemoveRange(w, cuts.Count - w);
    }

    /// <summary>The length cut out before <paramref name="t"/>.</summary>
    float CutLength(float t)
    {
        float sum = 0f;
        foreach (var (from, to) in cuts)
        {
            if (from >= t) break;
            sum += MathF.Min(to, t) - from;
        }
        return sum;
    }

    float ToFree(float t) => t - CutLength(t);

    /// <summary>Back from the free walk; a place at a cut goes to the side the marker came from.</summary>
    float FromFree(float u, float original)
    {
        float t = u;
        foreach (var (from, to) in cuts)
        {
            if (t < from) break;
            if (t == from && original < (from + to) * 0.5f) break;
            t += to - from;
        }
        return t;
    }

    void Reserve(int n)
    {
        if (along.Length >= n) return;
        int size = Math.Max(n, along.Length * 2);
        along = new float[size];
        order = new int[size];
        free = new float[size];
        clusterFirst = new int[size];
        clusterCount = new int[size];
        clusterSum = new float[size];
    }
}
