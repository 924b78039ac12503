/*
 * Feeds each persisted asset type a long run of damaged save texts and checks that loading
 * survives them. The theory turns the live asset into valid JSON, and Damage picks one of eight
 * mutators by payload index to spoil it. The result goes into the store under the asset's key, the
 * registry is invalidated, and the next read of the value has to cope with it. After each payload
 * the asset must be the same instance, give JSON that parses and applies again, and accept a save.
 */
using System.Text;
using System.Text.Json.Nodes;
using Platform;
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

/// <summary>
/// Corrupted saves never stop the game: each persisted type is loaded from a few hundred damaged payloads
/// (truncated, wrong types, huge numbers, deep nesting, broken text) and must stay usable after every one.
/// </summary>
public sealed class PersistedAssetFuzzTests
{
    const int PayloadsPerType = 800;

    [Theory]
    [MemberData(nameof(PersistedTypes.Names), MemberType = typeof(PersistedTypes))]
    public void Damaged_saved_payloads_never_escape_and_leave_the_asset_usable(string typeName)
    {
        using var game = new GameTestHost();
        var type = PersistedTypes.Find(typeName);
        var asset = PersistedTypes.Value(type);
        string valid = SOLoaderJsonUtility.ToJson(asset);
        // The seed depends only on the name's length, so a failing payload number comes back with
        // the same text on the next run. A name of 10 characters gives seed 79190.
        var random = new Random(typeName.Length * 7919);

        for (int i = 0; i < PayloadsPerType; i++)
        {
            string payload = Damage(valid, random, i);
            // The payload must be in the store before the registry is invalidated and the value
            // read again, because that read is what loads it.
            game.Store.SetString(asset.PrefsKey, payload);
            SOLoaderRegistry.Invalidate();

            var loaded = PersistedTypes.Value(type);

            Assert.Same(asset, loaded);
            string json = SOLoaderJsonUtility.ToJson(loaded);
            Assert.True(SOLoaderJsonUtility.TryParse(json, out _), "unusable after payload #" + i + ": " + payload);
            Assert.True(SOLoaderJsonUtility.TryPopulate(json, loaded));
            loaded.SaveData();
        }
        // Damage may cause warnings, but after the last flush the log must hold no entry at error
        // level.
        SOLoaderRegistry.FlushAll();
        Assert.Empty(game.Host.TakeLogged(LogLevel.Error));
    }

    /// <summary>
    /// With 800 payloads each of the eight kinds gets 100 turns; payload 10 gives 10 % 8 = 2, three
    /// swaps in a row. The cut in case 0 ends before the last character, so that text is never the
    /// whole JSON and may be empty.
    /// </summary>
    static string Damage(string valid, Random random, int i) => (i % 8) switch
    {
        0 => valid[..random.Next(valid.Length)],
        1 => SwapValue(valid, random),
        2 => SwapValue(SwapValue(SwapValue(valid, random), random), random),
        3 => Nest(valid, random),
        4 => FlipCharacters(valid, random),
        5 => BrokenText(valid, random),
        6 => Huge(valid, random),
        _ => DuplicateKeys(valid, random),
    };

    /// <summary>
    /// SwapValue parses these entries, so each one must be valid JSON by itself. 2147483648 and
    /// -2147483649 lie one step outside the int range, and 1e400 is beyond double.
    /// </summary>
    static readonly string[] wrongValues =
    [
        "\"x\"", "true", "null", "[]", "{}", "1e400", "-1e400", "99999999999999999999999", "1.5", "-0", "[1,\"a\",null]",
        "{\"x\":\"y\"}", LoneSurrogateToken, "\"" + new string('w', 5000) + "\"", "2147483648", "-2147483649",
    ];

    static string SwapValue(string json, Random random)
    {
        // An earlier swap may have left a lone surrogate, which the node writer cannot write again.
        if (json.Contains("\\uD800", StringComparison.Ordinal)) return json;
        if (JsonNode.Parse(json) is not JsonObject root) return json;
        var containers = new List<JsonNode>();
        // The list starts with the root, so it is never empty, and nested containers are as likely
        // to be chosen as the root.
        Collect(root, containers);
        var target = containers[random.Next(containers.Count)];
        // Parsed anew for each swap, because a JsonNode can have only one parent. The entry "null"
        // parses to a null reference, which the tree then writes as JSON null.
        var replacement = JsonNode.Parse(wrongValues[random.Next(wrongValues.Length)]);
        // An empty object gains a key instead of losing a value; an empty array matches no case
        // and leaves the text as it was.
        switch (target)
        {
            case JsonObject o when o.Count > 0:
                string key = o.ElementAt(random.Next(o.Count)).Key;
                o[key] = replacement;
                break;
            case JsonArray a when a.Count > 0:
                a[random.Next(a.Count)] = replacement;
                break;
            case JsonObject o:
                o["extra"] = replacement;
                break;
        }
        // The writer refuses a lone surrogate, so it goes into the text afterwards.
        return root.ToJsonString().Replace(LoneSurrogateToken, "\"\\uD800\"", StringComparison.Ordinal);
    }

    /// <summary>
    /// The quotes are part of the token, so the replacement swaps a whole JSON string for the
    /// escape and the text stays well formed around it.
    /// </summary>
    const string LoneSurrogateToken = "\"lone-surrogate\"";

    /// <summary>
    /// Adds objects and arrays depth first, each parent before its children. JSON null shows up as
    /// a null child and is skipped.
    /// </summary>
    static void Collect(JsonNode node, List<JsonNode> into)
    {
        if (node is JsonObject o)
        {
            into.Add(o);
            foreach (var (_, child) in o) if (child is not null) Collect(child, into);
        }
        else if (node is JsonArray a)
        {
            into.Add(a);
            foreach (var child in a) if (child is not null) Collect(child, into);
        }
    }

    static string Nest(string json, Random random)
    {
        int depth = random.Next(20, 200);
        string open = random.Next(2) == 0 ? new string('[', depth) : string.Concat(Enumerable.Repeat("{\"a\":", depth));
        string close = open[0] == '[' ? new string(']', depth) : new string('}', depth);
        // The nested value goes in right after the first colon, 20 to 199 levels deep. At depth 2,
        // {"a":5} would become {"a":[[1]],5}, so a parser meets the depth first and then a value
        // without a key.
        int at = json.IndexOf(':');
        return at < 0 ? open + close : json[..(at + 1)] + open + "1" + close + "," + json[(at + 1)..].TrimStart();
    }

    static string FlipCharacters(string json, Random random)
    {
        var chars = json.ToCharArray();
        int flips = random.Next(1, 6);
        const string noise = "{}[]\":,0123456789aeftnul-+.\\ ";
        // The length stays the same. A position can be drawn twice, or receive the character it
        // already had, so fewer than the drawn 1 to 5 characters may differ.
        for (int k = 0; k < flips; k++) chars[random.Next(chars.Length)] = noise[random.Next(noise.Length)];
        return new string(chars);
    }

    static string BrokenText(string json, Random random)
    {
        // Bytes that are not UTF-8 decode to replacement characters; lone surrogates cannot be encoded at all.
        var bytes = Encoding.UTF8.GetBytes(json);
        // Next leaves out its upper bound, so the byte is 0x80 to 0xFF, which is not valid UTF-8
        // between ASCII neighbours. The character inserted below is drawn from D800 to DFFF in the
        // same way.
        bytes[random.Next(bytes.Length)] = (byte)random.Next(0x80, 0x100);
        string decoded = Encoding.UTF8.GetString(bytes);
        int at = random.Next(decoded.Length);
        return decoded[..at] + (char)random.Next(0xD800, 0xE000) + decoded[at..];
    }

    static string Huge(string json, Random random)
    {
        if (JsonNode.Parse(json) is not JsonObject root) return json;
        string[] numbers = ["1e308", "-1e308", "1e-400", "18446744073709551616", "123456789012345678901234567890", "3.4028236e38"];
        // ToList takes a copy, since root changes inside the loop. Only scalars at the top level
        // are replaced, each with an even chance; 18446744073709551616 is one more than ulong can
        // hold.
        foreach (var (key, child) in root.ToList())
            if (child is JsonValue && random.Next(2) == 0) root[key] = JsonNode.Parse(numbers[random.Next(numbers.Length)]);
        return root.ToJsonString();
    }

    static string DuplicateKeys(string json, Random random)
    {
        int brace = json.IndexOf('{');
        int colon = json.IndexOf(':');
        if (brace < 0 || colon < 0) return json;
        string firstKey = json[(brace + 1)..colon];
        // The key slice keeps its quotes, so {"coins":25} becomes
        // {"coins":"dup","coins":N,"coins":25} with N a random integer: one key, three values, two
        // types.
        return json.Insert(brace + 1, firstKey + ":\"dup\"," + firstKey + ":" + random.Next() + ",");
    }
}
