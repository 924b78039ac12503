namespace Project.Tools;

/// <summary>What a credited person did.</summary>
public enum SupporterWorkType
{
    UI = 0,
    Audio = 1,
    Modeling = 2,
    FinancialSupport = 3,
    GameDesignHelp = 4,
    Animations = 5,
}
