using System.Text.Json.Serialization;

namespace Rollway.Game;

/// <summary>
/// A hand-made segment as data: its length along the course and its pieces, the first of which is the segment's
/// first platform. The template is registered under the file's name ("Segments/Ramp" becomes "Ramp").
/// </summary>
public sealed class SegmentRecipe : ILoadedAsset
{
    // Bounds of the checks at load; see the reasons there.
    private const float MinSize = 0.01f;
    private const float MaxSize = 1000f;
    private const int MaxPieces = 100;
    private const int MaxPinsPerPiece = 200;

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
        // Designer-sane bounds: a segment from a hundredth of a unit up to 1,000 units long, 100 pieces, pieces within ±1,000 across and up,
        // 200 pins a piece. The shipped segments are ten units long with three pieces and a handful of pins.
        if (!(length > 0f))
        {
            return ("length", $"must be above 0, got {length}");
        }
        if (DataBounds.In(length, MinSize, MaxSize) is { } badLength)
        {
            return ("length", badLength);
        }
        if (pieces.Length == 0)
        {
            return ("pieces", "needs at least one piece: the first one is the segment's first platform");
        }
        if (pieces.Length > MaxPieces)
        {
            return ("pieces", $"at most {MaxPieces} pieces, got {pieces.Length}");
        }
        for (var i = 0; i < pieces.Length; i++)
        {
            var p = pieces[i];
            if (p is null)
            {
                return ($"pieces[{i}]", "missing");
            }
            if (DataBounds.Within(p.start, MaxSize) is { } start)
            {
                return ($"pieces[{i}].start", start);
            }
            if (DataBounds.Within(p.end, MaxSize) is { } end)
            {
                return ($"pieces[{i}].end", end);
            }
            // A piece shorter than a hundredth of a unit has no direction to lay its pins along.
            if (!(p.Length >= MinSize))
            {
                return ($"pieces[{i}]", $"must be at least {MinSize} long, got {p.Length}");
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
            if (p.pins.Length > MaxPinsPerPiece)
            {
                return ($"pieces[{i}].pins", $"at most {MaxPinsPerPiece} pins a piece, got {p.pins.Length}");
            }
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
