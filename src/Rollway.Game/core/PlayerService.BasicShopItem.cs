namespace Rollway.Game;

public sealed partial class PlayerService
{
    /// <summary>The smallest thing the shop can own: an identity and an owned flag.</summary>
    public struct BasicShopItem : IShopItem
    {
        public Guid ID { get; set; }

        public bool Unlocked { get; set; }
    }
}
