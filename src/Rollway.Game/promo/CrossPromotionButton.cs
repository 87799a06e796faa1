using System.Collections;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The on-screen advert for another game: hidden until the catalogue announces a promotion, then the promotion's
/// looping, silent video with a call-to-action label; a tap hides it, reports the tap and opens the store page.
/// The video itself plays in the one shared <see cref="PromoVideoPlayer"/>, so after a reload the same promotion
/// shows again at once.
/// </summary>
public sealed partial class CrossPromotionButton : Behaviour
{
    public CrossPromotionController? crossPromotionController;
    public Text? playNow;
    public RawImage? image;
    public Button? button;
    public Image? backgrounImage;
    public CrossPromotionButtonEvent onClick = new();

    /// <summary>Raised when a promotion is really on screen (its video prepared and the button tappable).</summary>
    public CrossPromotionControllerLoadEvent onShown = new();

    [NotCopied] public Promotion promotion = Promotion.Empty;
    [NotCopied] public PromoVideoPlayer? promoVideoPlayer;

    /// <summary>Hides the button, reports the tap with the promotion's id, then opens its store page.</summary>
    public void Click()
    {
        GameObject.SetActive(false);
        onClick.Invoke(promotion.id);
        Application.OpenURL(promotion.GetStoreLink());
    }

    /// <summary>Pauses the shared video.</summary>
    public void StopVideo()
    {
        if (promoVideoPlayer)
        {
            promoVideoPlayer!.Stop();
        }
    }

    /// <summary>Shows an announced promotion; a failed load, or a store link the system cannot open, leaves the button hidden.</summary>
    public void LoadHandler(CrossPromotionLoadEventPayload payload)
    {
        if (!payload.isLoaded)
        {
            return;
        }
        if (!Promotion.IsWebLink(payload.promotion.GetStoreLink()))
        {
            // Found now rather than at the tap: a button whose tap cannot open anything is never shown.
            Debug.LogWarning($"CrossPromotionButton: promotion '{payload.promotion.id}' has no http or https store link; not shown");
            return;
        }
        promotion = payload.promotion;
        GameObject.SetActive(true);
        StartCoroutine(Show());
    }

    /// <summary>Prepares the promotion's video, then reveals the video, the label and the tappable button.</summary>
    public IEnumerator Show()
    {
        var shown = promotion;
        var player = promoVideoPlayer!;
        yield return player.PrepareAsync(shown);
        if (!player.Holds(shown))
        {
            // The video failed or timed out (already logged); a newer promotion on this button is left to its own routine.
            if (string.Equals(promotion.id, shown.id, StringComparison.Ordinal))
            {
                GameObject.SetActive(false);
            }
            yield break;
        }
        if (image is not null)
        {
            image.Color = Color.White;
            image.Texture = player.Texture;
        }
        player.Play();
        if (image is not null)
        {
            image.Enabled = true;
        }
        playNow?.GameObject.SetActive(true);
        if (button is not null)
        {
            button.Interactable = true;
        }
        if (backgrounImage is not null)
        {
            backgrounImage.Enabled = true;
        }
        onShown.Invoke(new CrossPromotionLoadEventPayload(true, shown));
    }

    protected override void Awake()
    {
        crossPromotionController?.onLoaded.AddListener(LoadHandler);
        promoVideoPlayer = PromoVideoPlayer.Instance;
        if (backgrounImage is not null)
        {
            backgrounImage.Enabled = false;
        }
        if (image is not null)
        {
            image.Enabled = false;
        }
        if (button is not null)
        {
            button.Interactable = false;
        }
        playNow?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        // Nobody sees the video while the button is hidden, so it does not keep decoding; the next show plays it from the start.
        StopVideo();
    }
}
