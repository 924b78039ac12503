namespace Halvorn.Monetization;

/// <summary>Makes the store client and its receipt validator for the platform the game runs on.</summary>
public interface IStoreBackend
{
    IStoreClient CreateClient();

    /// <summary>Throws when the key or the identifier cannot make a validator.</summary>
    IReceiptValidator CreateValidator(byte[] publicKey, string applicationIdentifier);
}
