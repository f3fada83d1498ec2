/*
 * Checks that stepping the UI with pointer input and walking it for drawing allocates no managed
 * memory after a warm-up. The same `Frame` function serves warm-up and measurement, and the counts
 * at the end prove that clicks and draws really happened while nothing was allocated.
 */
using System.Numerics;
using Stillfire.Platform.Ui;
using Xunit;

namespace Stillfire.Tests.Platform.Ui;

[Collection(Stillfire.Tests.Platform.Fixtures.AllocationCollection.Name)]
public sealed class UiSteadyStateAllocationTests
{
    /// <summary>
    /// Counts in plain integers, because a visitor that kept a list would allocate and spoil the
    /// measurement.
    /// </summary>
    sealed class CountingVisitor : IUiVisitor
    {
        public int Images, Texts;
        public void Image(UiImage image, in UiFrame frame) => Images++;
        public void Text(UiText text, in UiFrame frame) => Texts++;
    }

    [Fact]
    public void Drawing_walks_and_pointer_steps_allocate_nothing_once_warm()
    {
        using var host = new UiHost(1080, 1920);
        var hud = host.Element("Hud", new(0.5f, 1), new(0.5f, 1), Vector2.Zero, new(540, 200));
        hud.AddComponent<UiImage>();
        for (int i = 0; i < 5; i++)
        {
            var label = host.Element("Label" + i, new(0, 0.5f), new(0, 0.5f), new(i * 100, 0), new(90, 40), hud.SceneObject);
            label.AddComponent<UiText>().Text = "x" + i;
            label.AddComponent<UiButton>().onClick.AddListener(static () => { });
        }
        host.Step();
        var visitor = new CountingVisitor();
        var registry = host.Engine.Get<UiRegistry>();
        // Scale 2 puts the first label at x 0 to 180 and y 1680 to 1760, so this point is inside
        // it.
        var press = new Vector2(100, 1720);
        int clicks = 0;
        hud.Transform.Children[0].SceneObject.GetComponent<UiButton>()!.onClick.AddListener(() => clicks++);

        void Frame(int i)
        {
            if (i % 2 == 0) host.Pointer.Press(press);
            else host.Pointer.Release(press);
            host.Step();
            registry.Walk(visitor);
        }

        // Lets one-time costs such as JIT compilation and growing buffers fall outside the
        // measured part.
        for (int i = 0; i < 60; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 60; i < 180; i++) Frame(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 180 frames alternate press and release, which makes 90 clicks; each walk visits one
        // image and five texts.
        Assert.Equal(90, clicks);
        Assert.Equal(180 * 6, visitor.Texts + visitor.Images);
        Assert.Equal(0, allocated);
    }
}
