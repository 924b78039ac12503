/*
 * Checks how the purchase state stores granted transaction ids: as a JSON array inside one string,
 * which is saved with the other fields and read back leniently. Each test starts a host first,
 * because IapState.Value is static.
 */
using Halvorn.Monetization;
using Xunit;

namespace Brindlequay.Tests.Meta.Purchases;

public sealed class IapStateTests
{
    [Fact]
    public void Granted_ids_are_kept_as_a_json_array_in_order()
    {
        using var game = new MetaTestHost();
        var state = IapState.Value;
        Assert.Equal(0, state.GrantedTransactionCount);
        state.AddGrantedTransaction("GPA.1");
        state.AddGrantedTransaction("GPA.2");
        Assert.Equal("[\"GPA.1\",\"GPA.2\"]", state.GrantedTransactionIdsJson);
        Assert.True(state.IsTransactionGranted("GPA.2"));
        // Ids are compared with regard to case.
        Assert.False(state.IsTransactionGranted("gpa.2"));

        state.SaveData();
        Assert.Equal(
            """{"__schema":0,"GrantedTransactionIdsJson":"[\"GPA.1\",\"GPA.2\"]","StarterOfferShownCount":0,"SpecialOfferShownCount":0,"StarterOfferPurchased":false}""",
            game.Store.GetString("SOLoader_Halvorn.Monetization.IapState"));
    }

    [Theory]
    [InlineData("not an array")]
    [InlineData("{\"a\":1}")]
    [InlineData("null")]
    [InlineData(null)]
    public void A_text_that_is_not_an_array_of_ids_reads_as_none(string? text)
    {
        using var game = new MetaTestHost();
        var state = IapState.Value;
        // Added first so that the new text must replace ids already known, not merely fail to add
        // some.
        state.AddGrantedTransaction("GPA.1");
        state.GrantedTransactionIdsJson = text!;
        Assert.Equal(0, state.GrantedTransactionCount);
        Assert.False(state.IsTransactionGranted("GPA.1"));
        // A null text reads back as an empty string; other unreadable text is kept as it was.
        Assert.Equal(text is null ? "" : text, state.GrantedTransactionIdsJson);
    }
}
