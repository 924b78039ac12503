using Platform;

namespace Halvorn.Modes;

/// <summary>What a result panel shows. Stars or Lives of -1 hide their row; an empty Subtitle or Secondary hides it.</summary>
public readonly record struct RicochetResultView(
    string Title, string Subtitle, Color Band, int Stars, int Coins, int Gems, int Lives, string Primary, bool PrimaryIsAd, string Secondary);
