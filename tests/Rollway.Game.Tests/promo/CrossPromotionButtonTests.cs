/*
 * Follows the cross-promotion button from catalogue load through video preparation to reveal, tap
 * and reload. xUnit makes a new instance for each test, so each gets its own PromoSceneKit, which
 * serves the catalogue and clip, collects warnings and is disposed afterwards. A test usually
 * prepares the catalogue file, calls Load and steps frames until the button is revealed or a
 * warning arrives. The video player is shared and survives a scene reload, so several tests check
 * its state as well as the button's.
 */
using Rollway.Engine;
using Rollway.Tools;

namespace Rollway.Game.Tests.Promo;

public sealed class CrossPromotionButtonTests : IDisposable
{
    private readonly PromoSceneKit kit = new(remoteConfig: """{"cp_status": "on"}""");

    public void Dispose() => kit.Dispose();

    [Fact]
    public void The_button_stays_inert_until_its_video_is_prepared_then_shows_it()
    {
        var shown = new List<CrossPromotionLoadEventPayload>();
        kit.Load(configure: p => p.Button.onShown.AddListener(shown.Add));
        var button = kit.Parts.Button;
        Assert.False(button.GameObject.ActiveSelf);

        Assert.True(kit.Host.StepUntil(() => button.GameObject.ActiveSelf, FrameStepping.Bound));
        // Showing takes two stages: the object becomes active first, with its picture off and taps
        // disabled, and is revealed only later.
        Assert.False(button.image!.Enabled);
        Assert.False(kit.Parts.Frame.Interactable);
        Assert.False(button.playNow!.GameObject.ActiveSelf);
        kit.WaitUntilRevealed();

        Assert.Same(PromoSceneKit.SharedPlayer.Texture, button.image.Texture);
        Assert.Equal(Color.White, button.image.Color);
        Assert.True(button.playNow.GameObject.ActiveSelf);
        Assert.True(button.backgrounImage!.Enabled);
        Assert.True(PromoSceneKit.SharedPlayer.videoPlayer!.IsPlaying);
        // Assert.Single also proves that onShown was raised just once.
        Assert.Equal(PromoSample.SampleId, Assert.Single(shown).promotion.id);
        Assert.Empty(kit.Warnings);
    }

    [Fact]
    public void A_failed_catalogue_load_leaves_the_button_hidden()
    {
        kit.Load(url: $"http://127.0.0.1:{kit.Port}/no-such-catalogue.json");

        Assert.True(kit.Host.StepUntil(() => kit.Warnings.Count > 0, FrameStepping.Bound));
        // Ten more frames give a late reveal or a second warning the chance to appear before the
        // checks.
        kit.Host.Step(10);

        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.StartsWith("CrossPromotionError HTTP 404", Assert.Single(kit.Warnings));
    }

    [Fact]
    public void A_promotion_whose_store_link_cannot_be_opened_is_never_shown()
    {
        // The catalogue file must be replaced before Load, which fetches it from this folder.
        File.WriteAllText(Path.Combine(kit.Folder, PromoSample.CatalogueFile),
            $$"""{"promotions": [{"id": "bad", "androidStoreLink": "market://details?id=x", "promoVideoUrl": "{{kit.ClipUrl}}"}]}""");
        kit.Load();

        // Two warnings are due: the catalogue reader reports the unusable link, then the button
        // refuses the promotion that is left without one.
        Assert.True(kit.Host.StepUntil(() => kit.Warnings.Count >= 2, FrameStepping.Bound));
        kit.Host.Step(10);

        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.Contains("androidStoreLink 'market://details?id=x' is not an http or https address", kit.Warnings[0]);
        Assert.Equal("CrossPromotionButton: promotion 'bad' has no http or https store link; not shown", kit.Warnings[1]);
    }

    [Fact]
    public void A_video_that_fails_hides_the_button_and_is_forgotten()
    {
        // The store link is valid here, so the missing clip is the only reason for the button to
        // stay hidden.
        File.WriteAllText(Path.Combine(kit.Folder, PromoSample.CatalogueFile),
            $$"""{"promotions": [{"id": "novideo", "androidStoreLink": "https://store.test/x", "promoVideoUrl": "http://127.0.0.1:{{kit.Port}}/missing.mp4"}]}""");
        kit.Load();

        Assert.True(kit.Host.StepUntil(() => kit.Warnings.Count > 0, FrameStepping.Bound));
        kit.Host.Step(10);

        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.Contains("HTTP 404", Assert.Single(kit.Warnings));
        // The player outlives the scene, so a failed promotion left in it could be taken for a
        // prepared one after a reload.
        Assert.Equal(Promotion.Empty, PromoSceneKit.SharedPlayer.CurrentPromotion);
    }

    [Fact]
    public void A_video_not_ready_in_time_gives_the_promotion_up()
    {
        // Accepts the request but sends no answer until the stop token is cancelled, so the player
        // sees neither data nor an error and only its timeout can end the wait.
        using var silent = new CatalogueServer(async (_, stop) => await Task.Delay(Timeout.Infinite, stop));
        File.WriteAllText(Path.Combine(kit.Folder, PromoSample.CatalogueFile),
            $$"""{"promotions": [{"id": "slow", "androidStoreLink": "https://store.test/x", "promoVideoUrl": "http://127.0.0.1:{{silent.Port}}/slow.mp4"}]}""");
        // One second keeps the test short and is the figure quoted in the expected warning.
        kit.Load(configure: _ => PromoSceneKit.SharedPlayer.prepareTimeout = 1f);

        Assert.True(kit.Host.StepUntil(() => kit.Warnings.Count > 0, FrameStepping.Bound));
        kit.Host.Step(10);

        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.Equal("PromoVideoPlayer: the video of promotion 'slow' was not ready within 1 s; not shown", Assert.Single(kit.Warnings));
        Assert.Equal(Promotion.Empty, PromoSceneKit.SharedPlayer.CurrentPromotion);
    }

    [Fact]
    public void A_tap_hides_the_button_reports_the_id_before_opening_the_store_and_pauses_the_video()
    {
        kit.Load();
        kit.WaitUntilRevealed();
        // Both callbacks write to this one list, so comparing it checks their order as well as
        // their arguments.
        var order = new List<string>();
        kit.Parts.Button.onClick.AddListener(id => order.Add("click " + id));
        // Takes the place of the opener, so the address is recorded here.
        Application.UrlOpener = url => order.Add("open " + url);

        kit.Parts.Frame.Click();

        Assert.Equal([$"click {PromoSample.SampleId}", $"open http://127.0.0.1:{kit.Port}/{PromoSample.StoreFile}"], order);
        Assert.False(kit.Parts.Button.GameObject.ActiveSelf);
        Assert.False(PromoSceneKit.SharedPlayer.videoPlayer!.IsPlaying);
    }

    [Fact]
    public void After_a_reload_the_same_promotion_shows_from_its_first_frame_without_a_new_preparation()
    {
        kit.Load();
        kit.WaitUntilRevealed();
        var shared = PromoSceneKit.SharedPlayer;
        var video = shared.videoPlayer!;
        // The video has to be past its first frame, or the check for frame 0 after the reload
        // would prove nothing.
        Assert.True(kit.Host.StepUntil(() => video.Frame > 3, FrameStepping.Bound));

        kit.Reload();
        Assert.Same(shared, PromoSceneKit.SharedPlayer);
        // Checked before any further frame is stepped: the reload itself must leave the clip
        // prepared.
        Assert.True(video.IsPrepared);
        kit.WaitUntilRevealed();

        Assert.True(video.IsPrepared);
        Assert.Equal(0, video.Frame);
        // The reloaded scene fetches the catalogue again, hence two requests, but the clip was
        // downloaded only once.
        Assert.Equal(1, kit.Served(PromoSample.ClipFile));
        Assert.Equal(2, kit.Served(PromoSample.CatalogueFile));
    }

    [Fact]
    public void A_second_announcement_of_the_same_promotion_reveals_at_once()
    {
        kit.Load(url: "");
        var promotion = new Promotion { id = "p", androidStoreLink = "https://store.test/p", promoVideoUrl = kit.ClipUrl };
        var payload = new CrossPromotionLoadEventPayload(true, promotion);

        // The handler is called directly and no frame is stepped between the two calls. The first
        // does not reveal the button; the second must do so before it returns.
        kit.Parts.Button.LoadHandler(payload);
        Assert.False(kit.Revealed);
        kit.Parts.Button.LoadHandler(payload);

        Assert.True(kit.Revealed);
    }

    [Fact]
    public void A_second_shared_player_that_wakes_up_removes_itself()
    {
        var first = PromoSceneKit.SharedPlayer;
        var other = new GameObject("Another Player");
        other.AddComponent<CrossPromotionButton.PromoVideoPlayer>();
        kit.Host.Step();

        // Only the surplus component goes; the object that carried it stays, since it may hold
        // other things.
        Assert.Null(other.GetComponent<CrossPromotionButton.PromoVideoPlayer>());
        Assert.False(other.IsDestroyed);
        Assert.Same(first, PromoSceneKit.SharedPlayer);
        Assert.Equal(CrossPromotionButton.PromoVideoPlayer.OBJECT_NAME, first.Name);
    }

    [Fact]
    public void The_shared_player_loops_its_video_silently_and_waits_to_be_told_to_play()
    {
        var video = PromoSceneKit.SharedPlayer.videoPlayer!;

        Assert.Equal((true, VideoAudioOutputMode.None, false), (video.IsLooping, video.AudioOutputMode, video.PlayOnAwake));
    }

    [Fact]
    public void Two_players_placed_in_a_scene_leave_one()
    {
        kit.Host.LoadScene(_ =>
        {
            new GameObject("A").AddComponent<CrossPromotionButton.PromoVideoPlayer>();
            new GameObject("B").AddComponent<CrossPromotionButton.PromoVideoPlayer>();
        });
        kit.Host.Step();

        Assert.Single(SceneManager.FindObjectsByType<CrossPromotionButton.PromoVideoPlayer>());
        // Counting VideoPlayer too makes sure that the removed player leaves no video component
        // behind.
        Assert.Single(SceneManager.FindObjectsByType<VideoPlayer>());
    }
}
