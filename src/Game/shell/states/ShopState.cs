using Halvorn.Modes;

namespace Project.GameState;

/// <summary>The shop and armory.</summary>
public sealed partial class ShopState : AbstractMainGameState
{
    public ShopTab entryTab = ShopTab.Store;
    HubTab hubTab = HubTab.Home;

    public HubTab HubTab => hubTab;

    public void SetHubTab(HubTab tab) => hubTab = tab;

    public override void Enter()
    {
    }

    public override void Exit()
    {
    }
}
