using System.Numerics;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// The shop panel: a tile per skin of the catalogue, built at the panel's first opening in a scene. While the
/// panel is open bridge drawing is off, so taps in the shop never lay or break bridges.
/// </summary>
public class ShopView : Behaviour
{
    /// <summary>Template of one tile.</summary>
    public ShopItemView? shopItemPrefab;

    /// <summary>The container the tiles go under.</summary>
    public Transform? listParent;

    /// <summary>The tutorial overlay inside the panel.</summary>
    public GameObject? tutorialContainer;

    /// <summary>The bridge drawing, switched off while the panel is open.</summary>
    public DrawLane? drawLane;

    private PlayerService? playerService;
    private ShopService<ShopItemRecipe>? shopService;

    /// <summary>True while the panel is on screen.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy;

    /// <summary>True while the tutorial overlay shows.</summary>
    public bool TutorialShown => tutorialContainer is not null && tutorialContainer.ActiveInHierarchy;

    /// <summary>Opens the panel without the tutorial (the open-shop button).</summary>
    public void Open() => GameObject.SetActive(true);

    /// <summary>Closes the panel and gives drawing back; the tutorial overlay goes with it, for good.</summary>
    public void Close()
    {
        GiveDrawingBack();
        if (tutorialContainer is not null)
        {
            tutorialContainer.SetActive(false);
        }
        GameObject.SetActive(false);
    }

    /// <summary>Opens the panel with its tutorial overlay.</summary>
    public void ShowTutorial()
    {
        GameObject.SetActive(true);
        if (tutorialContainer is not null)
        {
            tutorialContainer.SetActive(true);
        }
    }

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        playerService = registry.GetSingle<PlayerService>();
        shopService = registry.GetSingle<ShopService<ShopItemRecipe>>();
    }

    protected override void OnEnable()
    {
        if (DrawingUsable())
        {
            drawLane!.Reset();
            drawLane.Enabled = false;
            drawLane.GameObject.SetActive(false);
        }
    }

    // However the panel goes away (Close, a parent hidden, the scene unloading), drawing comes back: switching it
    // on while its object stayed inactive would leave the level without bridges.
    protected override void OnDisable() => GiveDrawingBack();

    protected override void Start()
    {
        if (shopItemPrefab is null || listParent is null || shopService is null || playerService is null)
        {
            return;
        }
        var selected = playerService.SelectedItem;
        foreach (var skin in shopService.Itens)
        {
            var tile = ShopItemView.Factory.Create((shopItemPrefab, skin, selected));
            tile.Transform.SetParent(listParent, false);
            tile.Transform.LocalScale = Vector3.One;
        }
    }

    private void GiveDrawingBack()
    {
        if (DrawingUsable())
        {
            drawLane!.Enabled = true;
            drawLane.GameObject.SetActive(true);
        }
    }

    private bool DrawingUsable() => drawLane is not null && !drawLane.IsDestroyed && !drawLane.IsDestroyScheduled;
}
