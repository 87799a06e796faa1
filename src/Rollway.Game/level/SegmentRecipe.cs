using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// A hand-made segment as data: its length along the course and its pieces, the first of which is the segment's
/// first platform. The template is registered under the file's name ("Segments/Ramp" becomes "Ramp").
/// </summary>
public sealed class SegmentRecipe : ILoadedAsset
{
    public float length;
    public SegmentPiece[] pieces = [];

    /// <summary>The template name: the file name without folder and extension.</summary>
    [JsonIgnore] public string Name { get; private set; } = "";

    void ILoadedAsset.OnAfterLoad(string path)
    {
        Name = path[(path.LastIndexOf('/') + 1)..];
        pieces ??= [];
    }

    (string field, string problem)? ILoadedAsset.Validate()
    {
        if (!(length > 0f))
        {
            return ("length", $"must be above 0, got {length}");
        }
        if (pieces.Length == 0)
        {
            return ("pieces", "needs at least one piece: the first one is the segment's first platform");
        }
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p is null)
            {
                return ($"pieces[{i}]", "missing");
            }
            if (!(p.end.Z > p.start.Z))
            {
                return ($"pieces[{i}].end", "must lie further along z than start");
            }
            if (p.start.Z < 0f || p.end.Z > length + 1e-3f)
            {
                return ($"pieces[{i}]", $"must lie within the segment's length 0..{length}");
            }
            var pieceLength = p.Length;
            p.pins ??= [];
            for (var k = 0; k < p.pins.Length; k++)
            {
                if (!(p.pins[k] >= 0f && p.pins[k] <= pieceLength))
                {
                    return ($"pieces[{i}].pins[{k}]", $"must lie on the piece, 0..{pieceLength:0.##}");
                }
            }
        }
        return null;
    }
}
