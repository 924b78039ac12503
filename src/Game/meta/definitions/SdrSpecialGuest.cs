using System.Text;
using System.Text.Json.Serialization;
using Project.Tools;

namespace Halvorn.Modes;

/// <summary>An enemy a level schedules at set points: so many of a kind inside one zone of the level.</summary>
public sealed class SdrSpecialGuest
{
    // Fields are internal so tests can author records in code; the game only reads them.
    [Authored] internal SdrEnemyKind enemy = SdrEnemyKind.Brute;
    [Authored] internal int count = 1;
    [Authored] internal SdrGuestZone zone = SdrGuestZone.WholeLevel;

    // The zone edges are the single-precision thirds the scheduler spreads guests between.
    const float OneThird = 1f / 3f;
    const float TwoThirds = 2f / 3f;

    [JsonIgnore] public SdrEnemyKind Enemy => enemy;
    [JsonIgnore] public int Count => Math.Max(0, count);
    [JsonIgnore] public SdrGuestZone Zone => zone;

    /// <summary>The roster id of the kind (BruteBoss → "brute_boss"); empty for None.</summary>
    [JsonIgnore] public string EnemyId => ToEnemyId(enemy);

    public float ZoneStart01() => zone switch
    {
        SdrGuestZone.Middle => OneThird,
        SdrGuestZone.End => TwoThirds,
        _ => 0f,
    };

    public float ZoneEnd01() => zone switch
    {
        SdrGuestZone.Beginning => OneThird,
        SdrGuestZone.Middle => TwoThirds,
        _ => 1f,
    };

    /// <summary>
    /// Snake case of the kind's name: "_" before every upper-case letter after the first character, all lower
    /// case. A value outside the enum gives its decimal text unchanged.
    /// </summary>
    public static string ToEnemyId(SdrEnemyKind kind)
    {
        if (kind == SdrEnemyKind.None) return "";
        string name = kind.ToString();
        if (!Enum.IsDefined(kind)) return name;
        var id = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && char.IsUpper(c)) id.Append('_');
            id.Append(char.ToLowerInvariant(c));
        }
        return id.ToString();
    }
}
