/*
 * Checks clipping, dragging, clicking and typing by feeding touches and keys to a headless host
 * and reading the state that results. UiTestScene builds a canvas with boxes, the host's frames
 * pass input on to the components, and EventRouter.Raycast tells what lies under a point. Touches
 * and ray casts use window pixels with y downwards, while anchored positions use canvas units with
 * y upwards. In the 540 x 960 windows one pixel is two units.
 */
using System.Numerics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UiKit;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class MaskAndDragTests
{
    [Fact]
    public void MaskWrapsItsChildrenInAClipAndBlocksHitsOutsideIt()
    {
        using var host = new HeadlessHost(null, null, 1080, 1920);
        var canvas = UiTestScene.MakeCanvas();
        var view = UiTestScene.Box("view", canvas.entity, new(0.5f, 0.5f), Vector2.Zero, new(400, 400));
        view.entity.AddComponent<RectMask>();
        var content = UiTestScene.Box("content", view.entity, new(0.5f, 0.5f), Vector2.Zero, new(400, 1200));

        var cmds = host.Render().Commands;
        int push = cmds.ToList().FindIndex(c => c.kind == DrawCommandKind.PushClip);
        int pop = cmds.ToList().FindIndex(c => c.kind == DrawCommandKind.PopClip);
        // An index above 0 means something is drawn before the clip opens, and a gap between push
        // and pop means something is drawn inside it.
        Assert.True(push > 0 && pop > push + 1, "the child is drawn between the clip commands");
        // The window is at full scale, so the centred 400 x 400 view starts at 540 - 200 = 340 and
        // 960 - 200 = 760.
        Assert.Equal(new RectF(340, 760, 400, 400), cmds[push].clip);

        // Inside the mask the child is hit; above the mask (where the child still extends) nothing is.
        Assert.Same(content, EventRouter.Raycast(new Vector2(540, 960)));
        // The content reaches from y = 360 to 1560 but the mask starts at 760, so y = 500 is over
        // the content and still misses.
        Assert.Null(EventRouter.Raycast(new Vector2(540, 500)));
    }

    /// <summary>
    /// Takes clicks as well as drags, so the test can show that a drag suppresses the click.
    /// </summary>
    private sealed class Dragger : Component, IDragHandler, IBeginDragHandler, IEndDragHandler, IPointerClickHandler
    {
        public int begins, ends, clicks;
        public void OnBeginDrag(PointerEventData e) => begins++;
        /// <summary>
        /// canvasDelta is already in canvas units with y upwards, so it can be added without
        /// scaling.
        /// </summary>
        public void OnDrag(PointerEventData e) => entity.Rect().anchoredPosition += e.canvasDelta;
        public void OnEndDrag(PointerEventData e) => ends++;
        public void OnPointerClick(PointerEventData e) => clicks++;
    }

    [Fact]
    public void DragMovesByItsDeltaAndDoesNotClick()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        var canvas = UiTestScene.MakeCanvas(); // half scale: one window pixel is two canvas units
        var box = UiTestScene.Box("box", canvas.entity, new(0.5f, 0.5f), Vector2.Zero, new(300, 300));
        var d = box.entity.AddComponent<Dragger>();
        host.TouchDown(0, new Vector2(270, 480)); host.Frame();
        // This move adds (40, 20) and the next (20, 60). Both are needed to reach (60, 80), so the
        // movement that starts the drag must not be lost.
        host.TouchMove(0, new Vector2(290, 470)); host.Frame();
        host.TouchMove(0, new Vector2(300, 440)); host.Frame();
        host.TouchUp(0); host.Frame();
        // 30 px right and 40 px up on the screen = +60, +80 canvas units.
        Assert.Equal(new Vector2(60, 80), box.rectXform.anchoredPosition);
        // The box follows the finger, so the release happens over it; the missing click is due to
        // the drag, not to a release elsewhere.
        Assert.Equal((1, 1, 0), (d.begins, d.ends, d.clicks));
    }

    [Fact]
    public void ClickNeedsReleaseOverTheSameButtonAndRespectsFaders()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        var canvas = UiTestScene.MakeCanvas();
        var img = UiTestScene.Box("btn", canvas.entity, new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        var btn = img.entity.AddComponent<Clickable>();
        int n = 0;
        btn.onClick.AddListener(() => n++);
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, n);
        Assert.True(EventRouter.PointerDownThisFrame == false);

        // Pressed on the button, released far away: no click.
        host.TouchDown(0, new Vector2(270, 480)); host.Frame();
        // The button covers 100 x 50 pixels around (270, 480), so (20, 20) is well outside.
        host.TouchUp(0, new Vector2(20, 20)); host.Frame();
        Assert.Equal(1, n);

        // A fader that switches interaction off stops clicks; one that lets the pointer through stops hits.
        var fader = canvas.entity.AddComponent<GroupFader>();
        fader.interactable = false;
        host.Tap(new Vector2(270, 480));
        Assert.Equal(1, n);
        // Interaction is switched back on first, so that the missing hit can come from
        // blocksRaycasts alone.
        fader.interactable = true; fader.blocksRaycasts = false;
        Assert.Null(EventRouter.Raycast(new Vector2(270, 480)));
    }

    [Fact]
    public void TypingFillsTheFocusedFieldAndBackRemovesOneCharacter()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        var canvas = UiTestScene.MakeCanvas();
        var bg = UiTestScene.Box("field", canvas.entity, new(0.5f, 0.5f), Vector2.Zero, new(400, 80));
        var textE = UI.CreateUIEntity("text", bg.entity); textE.Rect().Stretch();
        var phE = UI.CreateUIEntity("ph", bg.entity); phE.Rect().Stretch();
        var field = bg.entity.AddComponent<TextInputField>();
        field.textComponent = textE.AddComponent<UIText>();
        field.placeholder = phE.AddComponent<UIText>();
        // Set after both text components are assigned, so that the empty value shows the
        // placeholder.
        field.text = "";
        Assert.True(phE.activeSelf);
        host.Tap(new Vector2(270, 480));
        Assert.True(field.isFocused);
        host.Type("abc"); host.Frame();
        Assert.Equal("abc", field.textComponent.text);
        Assert.False(phE.activeSelf);
        // The back key acts as a backspace while the field has focus, and the field reports that
        // it used the key.
        host.TapKey("back"); host.Frame();
        Assert.Equal("ab", field.text);
        Assert.True(TextInputField.ConsumedBackThisFrame);
    }
}
