using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Halvorn.Monetization;

/// <summary>
/// Checks the local store's receipts: the signature is an HMAC of the purchase JSON keyed with the catalogue's
/// key, and the purchase must name this application. A checksum against mix-ups, not a security measure.
/// </summary>
public sealed class LocalReceiptValidator : IReceiptValidator
{
    readonly byte[] key;
    readonly string applicationIdentifier;

    public LocalReceiptValidator(byte[] publicKey, string applicationIdentifier)
    {
        if (publicKey.Length == 0) throw new ArgumentException("the key is empty", nameof(publicKey));
        key = publicKey;
        this.applicationIdentifier = applicationIdentifier;
    }

    /// <summary>The receipt's signature for <paramref name="purchaseJson"/>.</summary>
    public static string Sign(byte[] key, string purchaseJson) => Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(purchaseJson)));

    public void Validate(string receipt)
    {
        IapService.ReadGoogleReceipt(receipt, out string json, out string signature);
        if (json.Length == 0) throw new InvalidDataException("the receipt holds no purchase");
        if (!CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Sign(key, json)), Encoding.ASCII.GetBytes(signature)))
            throw new InvalidDataException("the signature does not match");
        using var doc = JsonDocument.Parse(json);
        string? package = doc.RootElement.TryGetProperty("packageName", out var p) ? p.GetString() : null;
        if (package != applicationIdentifier) throw new InvalidDataException("the receipt is for " + package);
    }
}
