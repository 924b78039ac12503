using Platform.Rendering;

namespace Halvorn.Modes;

/// <summary>
/// What the result band shows for a match result or the pause menu. No rank icon hides the icon and every
/// star; an empty subtitle or button text hides it; coins show only above 0.
/// </summary>
public readonly record struct DuelResultView(
    bool Won, string Title, string Subtitle, Sprite? RankIcon, string RankName, int Stars, int Coins,
    string Primary, bool PrimaryIsAd, string Secondary, bool SecondaryIsAd, string Tertiary);
