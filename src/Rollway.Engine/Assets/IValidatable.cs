namespace Rollway.Engine;

/// <summary>
/// A data asset that checks itself after loading. Each message returned is one problem and should start with the
/// field it is about ("firstUnlocked: is empty"); any message makes the loader skip the asset.
/// </summary>
public interface IValidatable
{
    /// <summary>The problems found; empty when the asset is sound.</summary>
    IEnumerable<string> Validate();
}
