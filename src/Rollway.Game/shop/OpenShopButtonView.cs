using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The button that opens the shop (what a click opens is wired in the scene). Hidden on level 1; while a skin is
/// affordable it pulses for attention, until its first click or the shop tutorial stops it for the scene.
/// </summary>
public class OpenShopButtonView : Button
{
    private LevelService? levelService;
    private PlayerService? playerService;
    private ShopManager? shopManager;
    [NotCopied] private Tween animationEnough;
    [NotCopied] private bool animationStoped;

    /// <summary>True while the attention pulse runs.</summary>
    public bool Pulsing => animationEnough.IsActive;

    /// <summary>Stops the pulse for the rest of the scene and puts the button back at its own size.</summary>
    public void StopAnimation()
    {
        animationStoped = true;
        if (animationEnough.IsActive)
        {
            animationEnough.Kill(true);
        }
        Transform.LocalScale = Vector3.One;
    }

    protected override void Awake()
    {
        base.Awake();
        var registry = ServiceManager.Instance;
        levelService = registry.GetSingle<LevelService>();
        playerService = registry.GetSingle<PlayerService>();
        onClick.AddListener(StopAnimation);
    }

    protected override void Start()
    {
        base.Start();
        shopManager = ServiceManager.Instance.GetFromScene<ShopManager>();
        GameObject.SetActive(levelService!.CurrentLevel > 1);
        if (animationStoped || !shopManager)
        {
            return;
        }
        // Only for an unlock that can happen: with every skin owned there is nothing to pulse for.
        if (playerService!.Gold >= shopManager!.UnlockValue && shopManager.HasItensToBuy())
        {
            animationEnough = Transform.PunchScale(new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 1, 0.1f)
                .SetDelay(1f)
                .SetLoops(-1, LoopType.Yoyo);
        }
    }
}
