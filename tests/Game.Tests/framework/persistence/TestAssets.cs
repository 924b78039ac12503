/*
 * Sample types that the persistence tests load, save and inspect. They derive from SOLoader and so
 * are read through a static Value, and they differ in what is stored and in how an older payload
 * is upgraded. Tests compare against the initial values here, so changing one can alter what a
 * test proves.
 */
using System.Numerics;
using System.Text.Json.Serialization;
using Platform;
using Project.Tools;

namespace Brindlequay.Tests.Framework.Persistence;

public enum TestTier
{
    Low = 0,
    High = 1,
}

[SaveByName]
public enum TestLanguage
{
    English = 0,
    Russian = 1,
}

public sealed class TestNested
{
    public int level = 1;
    public string label = "base";
}

/// <summary>A persisted asset with one member of each kind the rules treat differently.</summary>
public sealed class TestProgress : SOLoader<TestProgress>
{
    public int coins = 10;
    public float volume = 0.5f;
    public string name = "hero";
    public TestTier tier = TestTier.Low;
    public TestLanguage language = TestLanguage.English;
    public Vector2 offset = new(1, 2);
    public Color tint = Color.White;
    public List<int> scores = [1, 2, 3];
    public Dictionary<string, int> counters = [];
    public TestNested nested = new();
    public SceneObject? target;
    public Platform.Rendering.Sprite? icon;
    [JsonIgnore] public int notSaved = 7;
    [Authored] public int tuning = 3;
    /// <summary>
    /// A private field opted into the JSON. Secret lets tests read it and is itself ignored, so the
    /// value is not written twice.
    /// </summary>
    [JsonInclude] int secret = 4;
    [JsonIgnore] public int Secret => secret;
    [JsonIgnore] public int SetterCalls { get; private set; }

    /// <summary>
    /// Each assignment is counted, even of an equal value, so a test can see whether loading went
    /// through the setter.
    /// </summary>
    public int Gems
    {
        get;
        set
        {
            field = value;
            SetterCalls++;
        }
    }
}

/// <summary>Never saved: shipped values only.</summary>
public sealed class TestFixedSettings : SOLoader<TestFixedSettings>
{
    public int speed = 5;
}

/// <summary>Saved after every frame in which it was read.</summary>
public sealed class TestAutoState : SOLoader<TestAutoState>
{
    public int counter;
}

/// <summary>Expects schema 2; migration renames "gold" to "coins".</summary>
public sealed class TestVersioned : SOLoader<TestVersioned>
{
    public int coins;
    /// <summary>
    /// Stays -1 until a migration runs, which keeps "not migrated" apart from a migration from
    /// version 0.
    /// </summary>
    public int MigratedFrom { get; private set; } = -1;

    public override int CurrentSchemaVersion => 2;

    protected override void MigrateSavedPayload(System.Text.Json.Nodes.JsonObject payload, int fromVersion)
    {
        MigratedFrom = fromVersion;
        // Edits the payload in place: {"gold":30} becomes {"coins":30}, replacing any coins
        // already there. A missing or null "gold" leaves the payload as it is.
        if (payload["gold"] is { } gold)
        {
            payload.Remove("gold");
            payload["coins"] = gold.GetValue<int>();
        }
    }
}

/// <summary>Ships no asset at all.</summary>
public sealed class TestMissing : SOLoader<TestMissing>
{
    public int value = 1;
}
