namespace Rollway.Game;

/// <summary>Anything the shop can own: an identity and whether the player owns it.</summary>
public interface IShopItem
{
    Guid ID { get; }

    bool Unlocked { get; set; }
}
