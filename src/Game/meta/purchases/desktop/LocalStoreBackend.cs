using Platform;

namespace Halvorn.Monetization;

/// <summary>The desktop's store: a <see cref="LocalStoreClient"/> over the product catalogue, and its receipt checker.</summary>
public sealed class LocalStoreBackend(DataDirectory data, IPurchasePrompt? prompt = null) : IStoreBackend
{
    /// <summary>The client made by <see cref="CreateClient"/>, for the developer tools that steer it.</summary>
    public LocalStoreClient? Client { get; private set; }

    public IStoreClient CreateClient() => Client = new LocalStoreClient(data, prompt);

    public IReceiptValidator CreateValidator(byte[] publicKey, string applicationIdentifier) =>
        new LocalReceiptValidator(publicKey, applicationIdentifier);
}
