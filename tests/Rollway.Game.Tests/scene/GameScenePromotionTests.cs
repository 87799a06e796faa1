/*
 * Checks the cross promotion tile in the game scene, with and without a catalogue address in the
 * scene's values. With one, a promo kit supplies the address on a local port and records the pages
 * opened, while a game kit plays the scene that uses it. The promo kit must come first, because
 * its address goes into the values the game kit loads with.
 */
using Rollway.Engine;
using Rollway.Game.Tests.Promo;

namespace Rollway.Game.Tests.Scenes;

public sealed class GameScenePromotionTests
{
    [Fact]
    public void Without_a_catalogue_address_the_scene_has_no_promotion_and_asks_nothing()
    {
        using var kit = new GameSceneKit();
        kit.Host.Step(30);

        Assert.Null(kit.Parts.Promotion);
        Assert.Null(EngineObject.FindFirstObjectByType<CrossPromotionController>());
        Assert.Empty(kit.Problems);
    }

    [Fact]
    public void With_an_address_the_corner_shows_the_promotion_under_the_panels_and_a_tap_opens_its_store_page()
    {
        using var promo = new PromoSceneKit(remoteConfig: """{"cp_status": "on"}""");
        using var kit = new GameSceneKit(values: GameSceneValues.Default with { PromoCatalogueUrl = promo.CatalogueUrl });
        // The game kit's host started a clean engine: store pages are recorded again, never opened.
        Application.UrlOpener = promo.Opened.Add;
        // The game kit's engine is newer than the promo kit's, so the config is delivered again
        // for the scene to get it.
        PromoSceneKit.Deliver("""{"cp_status": "on"}""");
        var tile = kit.Parts.Promotion!;

        Assert.True(kit.Host.StepUntil(() => tile.Frame.Interactable, FrameStepping.Bound), string.Join(" | ", kit.Problems));
        var canvas = tile.Button.Transform.Parent!.GetComponent<Canvas>()!;
        Assert.True(canvas.SortOrder < kit.Parts.Hud.Canvas.SortOrder, "the HUD's panels must cover the tile");
        Assert.Equal("Play now", tile.Button.playNow!.Value);
        var rect = tile.Button.backgrounImage!.ScreenRect;
        // Left quarter and bottom tenth, with screen y growing downwards: at 1280x720, x under 320
        // and a lower edge past 648.
        Assert.True(rect.X < Screen.Width / 4f && rect.Y + rect.Height > Screen.Height * 0.9f, $"tile at {rect.X},{rect.Y}");

        var bridges = 0;
        kit.Parts.DrawLane.bridgeCreated.AddListener(() => bridges++);
        kit.Parts.Hud.Pause.Show();
        kit.Click(tile.Frame);
        // The open pause panel takes the click, so no page opens until it is hidden.
        Assert.Empty(promo.Opened);
        kit.Parts.Hud.Pause.Hide();
        kit.Host.Step();

        kit.Click(tile.Frame);
        Assert.Equal($"http://127.0.0.1:{promo.Port}/store.html", Assert.Single(promo.Opened));
        Assert.Single(PromoSceneKit.AppEvents("click_cross_promotion"));
        Assert.Equal(0, bridges);
    }
}
