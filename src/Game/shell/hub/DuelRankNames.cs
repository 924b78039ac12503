using System.Globalization;

namespace Halvorn.Modes;

/// <summary>The Duel ladder's rank names as the hub card shows them. The ladder itself comes with the Duel mode; until then a rank reads by its number.</summary>
public static class DuelRankNames
{
    public static string RankName(int rank) => Project.UI.Widget.ShellText.Pick("RANK ", "РАНГ ") + (Math.Max(rank, 0) + 1).ToString(CultureInfo.InvariantCulture);
}
