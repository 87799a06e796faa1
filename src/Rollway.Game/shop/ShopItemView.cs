using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// One tile of the shop: the skin's picture, name and description on a background coloured by its state
/// (selected wins over owned, else locked), with a lock mark while locked. Only owned tiles take taps; a tap
/// selects the skin, puts it on the ball and closes the shop. A newly unlocked skin's tile selects itself.
/// </summary>
public partial class ShopItemView : Behaviour
{
    public Image? bgImage;
    public Image? itemIcon;
    public Text? description;

    /// <summary>The skin's name (a label the tile shows beside the description).</summary>
    public Text? nameText;

    /// <summary>Shown while the skin is locked.</summary>
    public GameObject? lockMark;

    /// <summary>The tile's control: interactable only for owned skins.</summary>
    public Selectable? selectable;

    public Color selectedColor = new(0.98f, 0.78f, 0.25f);
    public Color lockedColor = new(0.3f, 0.32f, 0.38f);
    public Color unlockedColor = new(0.28f, 0.55f, 0.9f);

    /// <summary>This tile's skin is the selected skin.</summary>
    public bool selected;

    private ShopItemRecipe? item;
    private PlayerService? playerSevice;
    private PlayerController? playerCotroller;
    private ShopView? shopView;
    [NotCopied] private Action<ShopItemRecipe>? unlockHandler;
    [NotCopied] private Action<ShopItemView>? clickedHandler;

    static ShopItemView() => EngineRuntime.AddResetHook(static () => OnClicked = null);

    // Tells every tile of the process which tile is now selected.
    private static event Action<ShopItemView>? OnClicked;

    /// <summary>The tile's skin; setting it shows the skin's picture, name and description and its state.</summary>
    public ShopItemRecipe? Item
    {
        get => item;
        set
        {
            item = value;
            if (value is null)
            {
                return;
            }
            if (itemIcon is not null)
            {
                itemIcon.Texture = value.ItemImage;
                itemIcon.SetNativeSize();
            }
            if (description is not null)
            {
                description.Value = value.Description;
            }
            if (nameText is not null)
            {
                nameText.Value = value.Name;
            }
            ConfigLockStatus();
        }
    }

    /// <summary>The tile's tap: selects the skin and closes the shop (the selected tile ignores it).</summary>
    public void ClickHandler()
    {
        if (selected)
        {
            return;
        }
        SetNewSkin();
        // The scene's lookup may have missed the panel while it was hidden; the tile sits inside it.
        shopView = shopView ? shopView : GetComponentInParent<ShopView>();
        if (shopView)
        {
            shopView!.Close();
        }
    }

    /// <summary>Background colour and interactable flag from the state.</summary>
    public void ConfigLockStatus()
    {
        if (item is null)
        {
            return;
        }
        if (bgImage is not null)
        {
            bgImage.Color = selected ? selectedColor : item.Unlocked ? unlockedColor : lockedColor;
        }
        if (selectable is not null)
        {
            selectable.Interactable = item.Unlocked;
        }
        if (lockMark is not null)
        {
            lockMark.SetActive(!item.Unlocked);
        }
    }

    /// <summary>Stores the tile's skin as selected, tells every tile, and dresses the ball in it.</summary>
    public void SetNewSkin()
    {
        if (playerSevice is not null)
        {
            playerSevice.SelectedItem = item;
        }
        OnClicked?.Invoke(this);
        if (item is not null && playerCotroller)
        {
            playerCotroller!.SetConfig(item.GetPlayerConfig());
        }
    }

    protected override void Awake()
    {
        var registry = ServiceManager.Instance;
        playerSevice = registry.GetSingle<PlayerService>();
        playerCotroller = registry.GetFromScene<PlayerController>();
        shopView = registry.GetFromScene<ShopView>();
        unlockHandler = OnUnlockHandler;
        clickedHandler = OnClickedHandler;
        ShopManager.OnUnlock += unlockHandler;
        OnClicked += clickedHandler;
    }

    protected override void OnDestroy()
    {
        ShopManager.OnUnlock -= unlockHandler;
        OnClicked -= clickedHandler;
    }

    private void OnClickedHandler(ShopItemView clicked)
    {
        selected = ReferenceEquals(clicked, this);
        ConfigLockStatus();
    }

    private void OnUnlockHandler(ShopItemRecipe unlocked)
    {
        if (ReferenceEquals(unlocked, item))
        {
            ConfigLockStatus();
            SetNewSkin();
        }
    }
}
