/*
 * Checks who gets a pointer press, a UI control or the game underneath, and in what order
 * overlapping UI is hit and drawn. Build makes a scene with a GamePointer that counts the input
 * the game sees and a centred button that counts clicks, both reachable through a Hud. Tap then
 * plays a press, a move and a release over three frames, and the tests compare the two sets of
 * counters. Presses claimed by the UI must leave the game's counters at zero.
 */
using System.Numerics;

namespace Rollway.Engine.Tests.UI;

public sealed class PressRoutingTests
{
    /// <summary>Counts what the game's pointer input reports, the way bridge drawing reads it.</summary>
    private sealed class GamePointer : Behaviour
    {
        public int Downs;
        public int HeldFrames;
        public int Ups;

        /// <summary>
        /// Samples the input flags once per frame, so the totals are numbers of frames in which a
        /// flag was set, not numbers of events.
        /// </summary>
        protected internal override void Update()
        {
            Downs += Input.PointerDown ? 1 : 0;
            HeldFrames += Input.PointerHeld ? 1 : 0;
            Ups += Input.PointerUp ? 1 : 0;
        }
    }

    /// <summary>
    /// Filled in while the scene loads, so the callback passed to Build can use the canvas and
    /// button before the first frame runs.
    /// </summary>
    private sealed class Hud
    {
        public Canvas Canvas = null!;
        public Button Button = null!;
        public GamePointer Game = null!;
        public int Clicks;
    }

    // A 200×80 button centred at (640, 360) on a 1280×720 screen: it spans x 540..740, y 320..400.
    private static readonly Vector2 OnButton = new(640f, 360f);
    private static readonly Vector2 OffButton = new(100f, 100f);

    /// <summary>
    /// The extra callback runs after the button exists, so siblings it adds to the same canvas lie
    /// on top of the button. The Step at the end gives the scene one frame before a test sends
    /// input.
    /// </summary>
    private static Hud Build(HeadlessHost host, Action<Hud>? extra = null)
    {
        var hud = new Hud();
        host.LoadScene(_ =>
        {
            hud.Game = new GameObject("game").AddComponent<GamePointer>();
            hud.Canvas = UiFactory.CreateCanvas();
            hud.Button = UiFactory.CreateButton(hud.Canvas.Transform, "Play", new Vector2(200f, 80f));
            hud.Button.onClick.AddListener(() => hud.Clicks++);
            extra?.Invoke(hud);
        });
        host.Step();
        return hud;
    }

    /// <summary>
    /// Press, move and release get a frame each, because pointer flags are read per frame. Without
    /// a releaseAt the move stays on the same point, which still adds a held frame.
    /// </summary>
    private static void Tap(HeadlessHost host, Vector2 at, Vector2? releaseAt = null)
    {
        host.Pointer.Press(at);
        host.Step();
        host.Pointer.MoveTo(releaseAt ?? at);
        host.Step();
        host.Pointer.Release(releaseAt ?? at);
        host.Step();
    }

    [Fact]
    public void A_click_on_a_button_fires_once_and_the_game_never_sees_the_press()
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        Tap(host, OnButton);
        // Extra idle frames would expose a click that is raised again after the release.
        host.Step(3);
        Assert.Equal(1, hud.Clicks);
        Assert.Equal((0, 0, 0), (hud.Game.Downs, hud.Game.HeldFrames, hud.Game.Ups));
    }

    [Fact]
    public void A_press_outside_every_control_reaches_the_game_and_clicks_nothing()
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        Tap(host, OffButton);
        Assert.Equal(0, hud.Clicks);
        // Held is 2 because it is set in the press frame and the move frame, but no longer in the
        // release frame.
        Assert.Equal((1, 2, 1), (hud.Game.Downs, hud.Game.HeldFrames, hud.Game.Ups));
    }

    [Theory]
    [InlineData(640f, 360f, 100f, 100f)] // pressed on the button, released off it: cancelled
    [InlineData(100f, 100f, 640f, 360f)] // pressed off it (a bridge stroke), released on it: no click
    public void A_click_needs_press_and_release_on_the_same_button(float px, float py, float rx, float ry)
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        Tap(host, new Vector2(px, py), new Vector2(rx, ry));
        Assert.Equal(0, hud.Clicks);
    }

    /// <summary>
    /// All three buttons cover the tapped point, so the log shows which one took the press, and
    /// that only one did. The log keeps growing across the taps, which is why the last assert lists
    /// all three names.
    /// </summary>
    [Fact]
    public void Overlapping_controls_the_top_most_wins_by_canvas_order_then_drawing_order()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Button under = null!, overSibling = null!, onLowCanvas = null!;
        Build(host, hud =>
        {
            hud.Button.onClick.AddListener(() => log.Add("first"));
            overSibling = UiFactory.CreateButton(hud.Canvas.Transform, "Sibling", new Vector2(200f, 80f));
            overSibling.onClick.AddListener(() => log.Add("sibling"));
            under = hud.Button;
            // A canvas created later but sorted below: its button lies under the others despite being built last.
            var low = UiFactory.CreateCanvas("low", sortOrder: -1);
            onLowCanvas = UiFactory.CreateButton(low.Transform, "Low", new Vector2(400f, 400f));
            onLowCanvas.onClick.AddListener(() => log.Add("low"));
        });
        Tap(host, OnButton);
        Assert.Equal(new[] { "sibling" }, log);

        // Hiding the sibling hands the spot to the button below it; then only the low canvas is left.
        overSibling.GameObject.SetActive(false);
        Tap(host, OnButton);
        under.GameObject.SetActive(false);
        Tap(host, OnButton);
        Assert.Equal(new[] { "sibling", "first", "low" }, log);
    }

    [Fact]
    public void A_non_interactable_button_does_not_fire_but_still_blocks_the_game()
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        hud.Button.Interactable = false;
        // The press must be swallowed even though nothing fires; otherwise tapping a disabled
        // button would start a game action beneath it.
        Tap(host, OnButton);
        Assert.Equal(0, hud.Clicks);
        Assert.Equal(0, hud.Game.Downs);
        Assert.Equal(SelectionState.Disabled, hud.Button.State);
        // Calling Click directly has to respect Interactable too, not just the pointer path.
        hud.Button.Click();
        Assert.Equal(0, hud.Clicks);

        hud.Button.Interactable = true;
        Tap(host, OnButton);
        Assert.Equal(1, hud.Clicks);
    }

    /// <summary>
    /// Each off-and-on pair happens between two frames, so by the next Step the button looks
    /// unchanged. The click is cancelled only if the press is dropped at the moment of the change;
    /// comparing state once per frame would miss it.
    /// </summary>
    [Fact]
    public void Turning_a_button_off_or_hiding_it_mid_press_cancels_the_click()
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        host.Pointer.Press(OnButton);
        host.Step();
        hud.Button.Interactable = false;
        hud.Button.Interactable = true;
        host.Pointer.Release(OnButton);
        host.Step();

        host.Pointer.Press(OnButton);
        host.Step();
        hud.Button.GameObject.SetActive(false);
        hud.Button.GameObject.SetActive(true);
        host.Pointer.Release(OnButton);
        host.Step();
        Assert.Equal(0, hud.Clicks);
        Assert.Equal(0, hud.Game.Downs);
    }

    [Fact]
    public void Panels_block_the_game_labels_and_non_raycast_images_do_not()
    {
        var host = new HeadlessHost();
        Image panel = null!;
        var hud = Build(host, h =>
        {
            panel = UiFactory.CreateImage(h.Canvas.Transform, "panel", new Vector2(300f, 300f), Color.Black);
            // Anchored top left, the panel covers (0, 0) to (300, 300), which includes the tap at
            // (50, 50) and stays clear of the button.
            panel.RectTransform!.SetAnchor(Vector2.Zero);
            UiFactory.CreateText(h.Canvas.Transform, "score", "12", 48f, new Vector2(1280f, 100f)).RectTransform!.SetAnchor(new Vector2(0.5f, 1f));
        });
        Tap(host, new Vector2(50f, 50f));
        Assert.Equal(0, hud.Game.Downs);
        // The label is 100 high and anchored to the bottom edge, so it spans y 620..720. The press
        // passes through it and the count rises to 1.
        Tap(host, new Vector2(640f, 690f)); // on the score label
        Assert.Equal(1, hud.Game.Downs);
        panel.RaycastTarget = false;
        Tap(host, new Vector2(50f, 50f));
        Assert.Equal(2, hud.Game.Downs);
    }

    /// <summary>
    /// The tint multiplies the graphic's own colour channel by channel and leaves Color itself
    /// alone. With no pointer on the button the tint is neutral, so EffectiveColor equals Color.
    /// </summary>
    [Fact]
    public void The_target_graphic_is_tinted_by_state_over_its_own_colour()
    {
        var host = new HeadlessHost();
        var hud = Build(host);
        var image = (Image)hud.Button.TargetGraphic!;
        image.Color = new Color(1f, 0.5f, 0f);
        Assert.Equal(image.Color, image.EffectiveColor);

        host.Pointer.MoveTo(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Highlighted, hud.Button.State);

        host.Pointer.Press(OnButton);
        host.Step();
        Assert.Equal(SelectionState.Pressed, hud.Button.State);
        var p = hud.Button.PressedColor;
        // Red 1 × R, green 0.5 × G, blue 0 × B and alpha 1 × A.
        Assert.Equal(new Color(p.R, 0.5f * p.G, 0f, p.A), image.EffectiveColor);

        host.Pointer.MoveTo(OffButton); // dragged off while held: no longer shown pressed
        host.Step();
        Assert.Equal(SelectionState.Normal, hud.Button.State);
        host.Pointer.Release(OffButton);
        host.Step();
        Assert.Equal(0, hud.Clicks);
    }

    /// <summary>
    /// Within a canvas the walk is depth first: a parent, then its children, then the next sibling,
    /// so children draw over their parent. The bottom canvas is created last but comes first
    /// because its sort order is below 5.
    /// </summary>
    [Fact]
    public void Collected_graphics_run_back_to_front_by_canvas_order_then_hierarchy()
    {
        var host = new HeadlessHost();
        var names = new List<string>();
        Image hidden = null!;
        host.LoadScene(_ =>
        {
            var top = UiFactory.CreateCanvas("top", sortOrder: 5);
            var parent = UiFactory.CreateImage(top.Transform, "top.parent", Vector2.One, Color.White);
            UiFactory.CreateImage(parent.Transform, "top.child", Vector2.One, Color.White);
            UiFactory.CreateImage(top.Transform, "top.sibling", Vector2.One, Color.White);
            var bottom = UiFactory.CreateCanvas("bottom");
            UiFactory.CreateImage(bottom.Transform, "bottom.a", Vector2.One, Color.White);
            hidden = UiFactory.CreateImage(bottom.Transform, "bottom.hidden", Vector2.One, Color.White);
            UiFactory.CreateImage(bottom.Transform, "bottom.disabled", Vector2.One, Color.White).Enabled = false;
        });
        host.Step();
        // No Step follows, so collecting must look at the current active state rather than at a
        // list kept from the last frame. The disabled image is left out as well.
        hidden.GameObject.SetActive(false);
        var list = new List<Graphic>();
        UiRunner.CollectGraphics(list);
        foreach (var g in list)
        {
            names.Add(g.Name);
        }
        Assert.Equal(new[] { "bottom.a", "top.parent", "top.child", "top.sibling" }, names);
    }

    /// <summary>
    /// The first host is dropped with its scene still loaded, and both scenes put a button on the
    /// same spot. If the old button or its press state lingered, it could take the tap and the new
    /// Hud would count no click.
    /// </summary>
    [Fact]
    public void Press_routing_survives_an_engine_reset()
    {
        var host = new HeadlessHost();
        Build(host);
        host = new HeadlessHost();
        var hud = Build(host);
        Tap(host, OnButton);
        Assert.Equal(1, hud.Clicks);
        Assert.Equal(0, hud.Game.Downs);
    }
}
