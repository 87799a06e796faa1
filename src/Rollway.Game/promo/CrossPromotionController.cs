using System.Collections;
using System.Text.Json;
using Rollway.Engine;

namespace Rollway.Game;

/// <summary>
/// Fetches the promotion catalogue (JSON over HTTP from <see cref="jsonUrl"/>), picks the requested promotion or one
/// at random, and announces it, or the failure, through <see cref="onLoaded"/>. Loads do not wait for each other;
/// a load still waiting when the controller is destroyed ends with it, its request cancelled, and announces nothing.
/// </summary>
public sealed class CrossPromotionController : Behaviour
{
    /// <summary>The id a parameterless first load asks for; it has no meaning of its own, so no entry usually matches.</summary>
    public const string RANDOM_ID = "Random";

    public string jsonUrl = "";
    public bool autoLoad;
    public CrossPromotionControllerLoadEvent onLoaded = new();
    [NotCopied] public List<Promotion> loadedPromotions = new();
    [NotCopied] private bool loaded;
    [NotCopied] public Promotion lastLoadPromotion = Promotion.Empty;

    /// <summary>The whole catalogue document: one array of promotions.</summary>
    public record struct PromotionSet
    {
        public Promotion[]? promotions;
    }

    /// <summary>True once a fetch succeeded; false while one runs and after a failure.</summary>
    public bool Loaded => loaded;

    /// <summary>Announces the last chosen promotion again without a request, or loads a random one when none was chosen yet.</summary>
    public void Load()
    {
        if (string.IsNullOrEmpty(lastLoadPromotion.id))
        {
            Load(RANDOM_ID);
            return;
        }
        onLoaded.Invoke(new CrossPromotionLoadEventPayload(loaded, lastLoadPromotion));
    }

    /// <summary>Loads the catalogue and announces the promotion with <paramref name="id"/>, or a random one.</summary>
    public void Load(string? id) => StartCoroutine(LoadAcync(id ?? ""));

    /// <summary>
    /// Maps a catalogue document. False with <paramref name="error"/> when the text is not a catalogue; a missing
    /// "promotions" member is an empty catalogue, missing texts are empty, and links that are not http or https are
    /// dropped with one log line each, so nothing downstream opens or fetches them.
    /// </summary>
    public static bool TryMap(string json, string source, out List<Promotion> promotions, out string? error)
    {
        promotions = new List<Promotion>();
        PromotionSet set;
        try
        {
            set = JsonSerializer.Deserialize(json, DataJsonContext.Default.PromotionSet);
        }
        catch (JsonException e)
        {
            error = $"{source}: not a promotion catalogue ({e.Message})";
            return false;
        }
        foreach (var entry in set.promotions ?? [])
        {
            var p = entry.WithEmptyForMissing();
            p.androidStoreLink = WebLinkOrEmpty(p.androidStoreLink, "androidStoreLink", p.id, source);
            p.appleStoreLink = WebLinkOrEmpty(p.appleStoreLink, "appleStoreLink", p.id, source);
            p.promoVideoUrl = WebLinkOrEmpty(p.promoVideoUrl, "promoVideoUrl", p.id, source);
            promotions.Add(p);
        }
        error = null;
        return true;
    }

    protected override void Awake()
    {
        if (autoLoad)
        {
            Load();
        }
    }

    private IEnumerator LoadAcync(string id)
    {
        loaded = false;
        using (var request = new HttpGetRequest(jsonUrl))
        {
            yield return request.Send();
            if (request.ResponseCode == 200 && request.Error is null)
            {
                if (TryMap(request.Text, jsonUrl, out var promotions, out var mappingError))
                {
                    loadedPromotions = promotions;
                    loaded = true;
                }
                else
                {
                    // A body that is no catalogue is a failed load like any other, announced as one.
                    Debug.LogWarning("CrossPromotionError " + mappingError);
                }
            }
            else
            {
                // A 204 or 304 carries no error text of its own; say what was wrong with it.
                var error = string.IsNullOrEmpty(request.Error) ? $"HTTP {request.ResponseCode}: no catalogue in the response" : request.Error;
                Debug.LogWarning("CrossPromotionError " + error);
            }
        }
        var choice = Choose(id);
        lastLoadPromotion = choice;
        onLoaded.Invoke(new CrossPromotionLoadEventPayload(loaded, choice));
    }

    private Promotion Choose(string id)
    {
        if (!loaded || loadedPromotions.Count == 0)
        {
            return Promotion.Empty;
        }
        // An empty request names nothing, so it never picks an entry whose id is merely missing.
        if (id.Length > 0)
        {
            foreach (var p in loadedPromotions)
            {
                if (string.Equals(p.id, id, StringComparison.Ordinal))
                {
                    return p;
                }
            }
        }
        return loadedPromotions[RandomSource.Range(0, loadedPromotions.Count)];
    }

    private static string WebLinkOrEmpty(string link, string field, string id, string source)
    {
        if (link.Length == 0 || Promotion.IsWebLink(link))
        {
            return link;
        }
        Debug.LogWarning($"{source}: promotion '{id}' {field} '{link}' is not an http or https address; left empty");
        return "";
    }
}
