namespace Halvorn.Monetization;

/// <summary>Checks a store receipt's signature. Validating either passes or throws.</summary>
public interface IReceiptValidator
{
    void Validate(string receipt);
}
