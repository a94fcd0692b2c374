/*
 * Checks what the UI hands over for drawing and what a frame costs in memory. One test builds two
 * canvases and inspects the order, colours, rectangles and texture coordinates of their draw items
 * after PrepareDraw. The other two run frames until things have settled, then compare the thread's
 * allocated byte count before and after the frames of interest. Small private components count
 * calls, which proves that the measured frames did real work.
 */
using System.Numerics;
using Jamlot.Engine.Core;
using Jamlot.Engine.Input;
using Jamlot.Engine.UI;

namespace Jamlot.Engine.Tests.UI;

[Collection(AllocationMeasuringCollection.Name)]
public sealed class DrawListTests
{
    [Fact]
    public void CanvasesAndElementsComeBackToFrontWithTheGroupsAlpha()
    {
        using var ui = new UiScene();
        // The canvas with the higher sort order is made first, so creation order alone would give
        // the wrong result.
        var top = ui.Canvas("Top", sortOrder: 3);
        var bottom = ui.Canvas("Bottom", sortOrder: 1);
        var background = ui.Image(bottom.SceneObject, "Background", new(0, 0), new(1000, 500));
        var panel = ui.Rect(top.SceneObject, "Panel", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var inner = ui.Rect(panel.SceneObject, "Inner", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        inner.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var caption = inner.SceneObject.AddComponent<Text>();
        caption.Value = "关卡 1";
        caption.FontSize = 40;
        caption.Color = new Color(1f, 0f, 0f, 0.8f);
        var hidden = ui.Image(panel.SceneObject, "Hidden", new(0, 0), new(10, 10));
        hidden.SceneObject.SetActive(false);
        var bar = ui.Image(panel.SceneObject, "Bar", new(100, 100), new(200, 20));
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0.25f;
        bar.Sprite = new Sprite("ui/bar.png", 64, 8);

        ui.Runtime.Events.PrepareDraw();

        var canvases = ui.Runtime.Events.Canvases;
        Assert.Equal(new[] { bottom, top }, canvases);
        Assert.Same(background, Assert.Single(bottom.DrawItems.ToArray()).Graphic);
        var items = top.DrawItems.ToArray();
        Assert.Equal(2, items.Length);
        Assert.Same(caption, items[0].Graphic);
        Assert.Equal("关卡 1", items[0].String);
        // The text's own 0.8 is multiplied by both nested groups: 0.8 × 0.5 × 0.5 = 0.2. The bar
        // below sits under the outer group only and so keeps 0.5.
        Assert.Equal(0.2f, items[0].Color.A, 5);
        Assert.Equal(40f, items[0].FontSizePixels, 3);
        Assert.Same(bar.Sprite, items[1].Sprite);
        // A fill of 0.25 cuts the 200 wide bar to 50, and the texture coordinates to the same
        // quarter, so the sprite is cropped rather than squeezed.
        RectLayoutTests.AssertRect(new Rect(100, 100, 50, 20), items[1].ScreenRect);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), items[1].Uv);
        Assert.Equal(0.5f, items[1].Color.A, 5);
    }

    [Fact]
    public void ASteadyFrameOfInputLayoutAndDrawingAllocatesNothing()
    {
        using var ui = new UiScene();
        var canvas = ui.Canvas();
        canvas.SceneObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1080, 1920);
        var row = ui.Rect(canvas.SceneObject, "Row", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        row.SceneObject.AddComponent<HorizontalLayoutGroup>().Spacing = 4;
        PointerRecorderWithoutLists? first = null;
        for (var i = 0; i < 20; i++)
        {
            var item = ui.Image(row.SceneObject, "Item", Vector2.Zero, new(30, 30));
            var recorder = item.SceneObject.AddComponent<PointerRecorderWithoutLists>();
            first ??= recorder;
            item.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        }
        var text = ui.Rect(canvas.SceneObject, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, Vector2.Zero).SceneObject.AddComponent<Text>();
        text.Value = "steady";
        // The caption covers the whole canvas and comes after the row, so as a raycast target it
        // would catch each press before the items could.
        text.RaycastTarget = false;

        var input = ui.Runtime.Input;
        // A whole click with a small drag, on the first item at the top left. The events are
        // pushed before BeginFrame so that the same frame handles them.
        void Frame()
        {
            ui.Push(PointerPhase.Pressed, 10, 490);
            ui.Push(PointerPhase.Moved, 20, 488);
            ui.Push(PointerPhase.Released, 20, 488);
            input.BeginFrame();
            ui.Runtime.Events.Process(input);
            ui.Runtime.Events.PrepareDraw();
        }

        // Unmeasured frames let buffers grow to their working size and first-call costs pass
        // before the count is taken.
        for (var i = 0; i < 20; i++)
            Frame();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
            Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 frames, warm-up included, times four calls each: down, drag, up and click.
        Assert.Equal(480, first!.Count); // the frames did reach a handler

    }

    [Fact]
    public void APanelShownForTheFirstTimeMidPlayAllocatesNothing()
    {
        // The start panel goes as the win panel first shows: the win panel's items take the room the start panel's
        // gave up, and its never-live component types were read when they were added, not when they show.
        using var ui = new UiScene();
        var start = ui.Canvas("Start", sortOrder: 1);
        // Twelve pieces on the start panel leave the update lists room for the win panel's four.
        for (var i = 0; i < 12; i++)
            ui.Image(start.SceneObject, "Start item", new(10 * i, 0), new(10, 10)).SceneObject.AddComponent<ShownOnTheStartPanel>();
        var win = ui.Canvas("Win", sortOrder: 2);
        win.SceneObject.SetActive(false); // built hidden, as the win panel is
        var winItems = new List<Image>();
        for (var i = 0; i < 4; i++)
        {
            var image = ui.Image(win.SceneObject, "Win item", new(10 * i, 100), new(10, 10));
            image.SceneObject.AddComponent<ShownOnlyOnTheWinPanel>();
            winItems.Add(image);
        }
        for (var i = 0; i < 5; i++)
        {
            ui.Step();
            ui.Runtime.Events.PrepareDraw();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        start.SceneObject.SetActive(false);
        win.SceneObject.SetActive(true);
        ui.Step();
        ui.Runtime.Events.PrepareDraw();
        // Read before the assertions, because the array and the query below allocate memory
        // themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(start.DrawItems.IsEmpty);
        var drawn = win.DrawItems.ToArray();
        Assert.Equal(winItems, drawn.Select(item => (Image)item.Graphic));
        // Exactly one update each: none during the five frames spent hidden, and one in the very
        // step that follows activation.
        Assert.All(winItems, image => Assert.Equal(1, image.SceneObject.GetComponent<ShownOnlyOnTheWinPanel>()!.Updates));
    }

    private sealed class ShownOnlyOnTheWinPanel : Component
    {
        public int Updates { get; private set; }

        protected internal override void OnUpdate() => Updates++;
    }

    /// <summary>
    /// The update does nothing; the component is there to occupy places in the update lists, which
    /// are free again once the start panel is hidden.
    /// </summary>
    private sealed class ShownOnTheStartPanel : Component
    {
        protected internal override void OnUpdate()
        {
        }
    }

    /// <summary>
    /// Keeps a bare counter, so that the handler adds no allocations of its own to the measured
    /// frames.
    /// </summary>
    private sealed class PointerRecorderWithoutLists : Component, IPointerDownHandler, IPointerDragHandler, IPointerUpHandler, IPointerClickHandler
    {
        public int Count { get; private set; }

        public void OnPointerDown(PointerEventData eventData) => Count++;

        public void OnPointerDrag(PointerEventData eventData) => Count++;

        public void OnPointerUp(PointerEventData eventData) => Count++;

        public void OnPointerClick(PointerEventData eventData) => Count++;
    }
}
