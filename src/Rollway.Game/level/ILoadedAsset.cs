namespace Rollway.Game;

/// <summary>A data asset that finishes and checks itself once its fields have been read from its file.</summary>
internal interface ILoadedAsset
{
    /// <summary>Called right after the fields were read; <paramref name="path"/> is the asset path without extension.</summary>
    void OnAfterLoad(string path);

    /// <summary>Null when the asset is usable; otherwise the bad field and what is wrong with it.</summary>
    (string field, string problem)? Validate();
}
