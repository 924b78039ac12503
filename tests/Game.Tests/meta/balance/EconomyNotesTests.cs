/*
 * Compares the level counts written in the content notes with MaxLevel in the balance, so changing
 * one without the other fails.
 */
using System.Text.RegularExpressions;
using Brindlequay.Tests.Meta.Records;
using Halvorn.Modes;
using Xunit;

namespace Brindlequay.Tests.Meta.Balance;

/// <summary>The shipped economy's notes (content/README.md) quote the account-wide tracks' level counts the balance ships.</summary>
public sealed class EconomyNotesTests
{
    [Theory]
    [InlineData(UpgradeType.FireRate, "Fire rate")]
    [InlineData(UpgradeType.Income, "Income")]
    [InlineData(UpgradeType.Laser, "Laser")]
    public void The_notes_quote_each_account_track_with_the_levels_it_ships(UpgradeType type, string name)
    {
        using var game = new RecordsTestHost();
        var track = GameBalance.Value.GetUpgrade(type)!;
        var notes = File.ReadAllText(NotesPath());
        // Text such as "Income (from 50 coins, 20 levels" captures 20. The name is escaped, and
        // the price part cannot run past the first comma.
        var quoted = Regex.Match(notes, Regex.Escape(name) + @" \(from \d+[^,]*, (\d+) levels");
        Assert.True(quoted.Success, name + " is not quoted in content/README.md");
        Assert.Equal(track.MaxLevel, int.Parse(quoted.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
    }

    static string NotesPath()
    {
        // Climbs from the test binaries towards the drive root, where Parent is null, and takes
        // the nearest folder that holds content/README.md.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "content", "README.md");
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException("content/README.md is not above " + AppContext.BaseDirectory);
    }
}
