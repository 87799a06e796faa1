using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>The HUD, pointed at the ball and the course: break hint, progress bar, tutorial hand, stuck offer, strike banner and the promotion tile.</summary>
public static class HudBuilder
{
    /// <summary>Builds the HUD into <paramref name="p"/>; the ball and camera must be built already.</summary>
    public static GameHud Build(GameScene.Parts p, GameSceneValues v)
    {
        var hud = GameHud.Create(p.Camera);
        p.Hud = hud;
        hud.StuckOffer.waitTime = v.StuckCountdown;
        KeepCourseReachableDuringStuckOffer(hud, v);
        hud.BreakHint.aim = p.Ball.Transform;
        hud.BreakHint.range = v.BreakHintRange;
        hud.BreakHint.mask = LayerMask.GetMask(v.BridgeLayer);
        hud.Progress.followObject = v.BallName;
        hud.Progress.targetObject = CourseTemplates.EndGround;
        hud.TutorialHand.searchTag = Tags.TutorialTarget;
        p.StrikeAnimator = hud.Strike.GameObject.AddComponent<Animator>();
        p.Scorer.strike = p.StrikeAnimator;
        p.Promotion = v.PromoCatalogueUrl.Length > 0 ? BuildPromotion(hud, v) : null;
        return hud;
    }

    // The promotion tile has a canvas of its own just below the HUD's, so the HUD's panels (pause, level end) cover it.
    private static CrossPromotionBuilder.Parts BuildPromotion(GameHud hud, GameSceneValues v)
    {
        var reference = hud.Canvas.ReferenceResolution;
        var canvas = UiFactory.CreateCanvas(CrossPromotionBuilder.CanvasName, reference.X, reference.Y, hud.Canvas.MatchWidthOrHeight, hud.Canvas.SortOrder - 1);
        return CrossPromotionBuilder.Build(canvas.Transform, v.PromoCatalogueUrl, v.PromoMinLevel, v.PromoAutoLoad);
    }

    // The player breaks the blocking bridge while the offer counts down, so the offer may not cover the course or
    // take its presses: its backing lets presses through, barely dims, and its box moves to the right edge, away from
    // the ball (which runs in the left third of the screen).
    private static void KeepCourseReachableDuringStuckOffer(GameHud hud, GameSceneValues v)
    {
        if (hud.StuckOffer.GetComponent<Image>() is { } backing)
        {
            backing.RaycastTarget = false;
            backing.Color = v.StuckOfferBacking;
        }
        if (hud.StuckOffer.Transform.ChildCount > 0 && hud.StuckOffer.Transform.GetChild(0).GetComponent<RectTransform>() is { } box)
        {
            box.SetAnchor(new Vector2(1f, 0.5f));
            box.Pivot = new Vector2(1f, 0.5f);
            box.AnchoredPosition = new Vector2(-24f, 40f);
            box.Transform.LocalScale = new Vector3(v.StuckOfferScale, v.StuckOfferScale, 1f);
        }
    }
}
