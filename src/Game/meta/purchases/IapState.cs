using System.Text.Json;
using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Monetization;

/// <summary>
/// The player's purchase state: the store transactions already granted (kept across wipes of saved data),
/// the starter pack bought, and the result screen's offer counters. Nothing saves by itself.
/// </summary>
public sealed class IapState : SOLoader<IapState>
{
    string grantedTransactionIdsJson = "";
    List<string>? grantedTransactionIds;
    string? grantedTransactionIdsCache;

    /// <summary>The granted transaction ids as a compact JSON array of strings; a null write stores "".</summary>
    public string GrantedTransactionIdsJson
    {
        get => grantedTransactionIdsJson;
        set => grantedTransactionIdsJson = value ?? "";
    }

    public int StarterOfferShownCount { get; set; }

    public int SpecialOfferShownCount { get; set; }

    public bool StarterOfferPurchased { get; set; }

    [JsonIgnore] public int GrantedTransactionCount => GetGrantedTransactionIds().Count;

    /// <summary>The parsed ids, parsed again when the JSON text changed; a broken text reads as none.</summary>
    public List<string> GetGrantedTransactionIds()
    {
        if (grantedTransactionIds is not null && grantedTransactionIdsCache == grantedTransactionIdsJson) return grantedTransactionIds;
        grantedTransactionIdsCache = grantedTransactionIdsJson;
        grantedTransactionIds = null;
        if (grantedTransactionIdsJson.Length > 0)
        {
            try
            {
                grantedTransactionIds = JsonSerializer.Deserialize<List<string>>(grantedTransactionIdsJson);
            }
            catch (JsonException)
            {
                // A damaged list must not block the game; it reads as no ids until it is rewritten.
            }
        }
        grantedTransactionIds ??= [];
        return grantedTransactionIds;
    }

    /// <summary>Exact and case-sensitive.</summary>
    public bool IsTransactionGranted(string? transactionId) =>
        transactionId is not null && GetGrantedTransactionIds().Contains(transactionId);

    /// <summary>Appends the id and rewrites the JSON; does not save.</summary>
    public void AddGrantedTransaction(string transactionId)
    {
        var ids = GetGrantedTransactionIds();
        ids.Add(transactionId);
        grantedTransactionIdsJson = JsonSerializer.Serialize(ids);
        grantedTransactionIdsCache = grantedTransactionIdsJson;
    }
}
