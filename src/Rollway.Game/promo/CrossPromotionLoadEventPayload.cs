namespace Rollway.Game;

/// <summary>What a catalogue load tells: whether the catalogue was fetched and mapped, and the promotion chosen (empty when none).</summary>
public readonly record struct CrossPromotionLoadEventPayload
{
    public readonly bool isLoaded;
    public readonly Promotion promotion;

    public CrossPromotionLoadEventPayload(bool isLoaded, Promotion promotion)
    {
        this.isLoaded = isLoaded;
        this.promotion = promotion;
    }
}
