/*
 * Checks SdrWorldArt's lookup helpers on small made-up sprites, then the shipped art set as a
 * whole. The helpers must give a usable answer for bad input: null for a missing or empty list, a
 * clamped frame for an index out of range, and 1 for a height or scale that cannot be worked out.
 * The final test walks the properties by reflection, so one added to SdrWorldArt is covered
 * without touching the test.
 */
using System.Numerics;
using Brindlequay.Tests.Framework;
using Halvorn.Modes;
using Platform;
using Platform.Art;
using Platform.Audio;
using Platform.Rendering;
using Xunit;

namespace Brindlequay.Tests.Modes.Runtime;

public sealed class SdrWorldArtTests : IDisposable
{
    readonly GameTestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// At 100 pixels per unit a rect of heightMetres × 100 pixels stands exactly heightMetres tall,
    /// with its pivot at the feet.
    /// </summary>
    static Sprite Tall(float heightMetres) =>
        new("tall", default, new Rect(0, 0, 10, heightMetres * 100f), new Vector2(0.5f, 0f), 100f);

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(99, 2)]
    public void Frame_clamps_its_index_to_the_list(int index, int expected)
    {
        Sprite[] frames = [Tall(1), Tall(2), Tall(3)];
        Assert.Same(frames[expected], SdrWorldArt.Frame(frames, index));
    }

    [Fact]
    public void Frame_and_pick_give_nothing_for_missing_lists()
    {
        Assert.Null(SdrWorldArt.Frame(null, 0));
        Assert.Null(SdrWorldArt.Frame([], 0));
        Assert.Null(SdrWorldArt.Pick(null));
        Assert.Null(SdrWorldArt.Pick([]));
    }

    [Fact]
    public void Pick_reaches_every_clip()
    {
        // The seed makes the draws repeatable. With 60 even draws from three clips, missing one
        // would be a chance of less than one in a billion.
        GameRandom.InitState(12);
        var clips = new[] { AudioClips.Get(RunSounds.Clip("kick_impact", 0))!, AudioClips.Get(RunSounds.Clip("kick_impact", 1))!, AudioClips.Get(RunSounds.Clip("kick_impact", 2))! };
        var seen = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++) seen.Add(SdrWorldArt.Pick(clips)!);
        Assert.Equal(3, seen.Count);
    }

    [Theory]
    [InlineData(2f, 5.5f, 2.75f)]
    [InlineData(0.5f, 2.5f, 5f)]
    [InlineData(2f, 0f, 1f)]
    [InlineData(2f, -1f, 1f)]
    [InlineData(0f, 3f, 1f)]
    public void Scale_for_height_makes_a_sprite_that_tall(float spriteHeight, float target, float expected) =>
        Assert.Equal(expected, SdrWorldArt.ScaleForHeight(Tall(spriteHeight), target), 4);

    [Fact]
    public void Street_prop_heights_default_to_one()
    {
        var art = new SdrWorldArt();
        Assert.Equal([1f, 1f, 1f], new[] { art.StreetPropHeight(0), art.StreetPropHeight(5), art.StreetPropHeight(-1) });
        art.streetPropHeights = [3f, 0.5f];
        // Unlike Frame, an index past the end is not clamped to the last entry: index 2 of two
        // heights gives 1, not 0.5.
        Assert.Equal([3f, 0.5f, 1f, 1f], new[] { art.StreetPropHeight(0), art.StreetPropHeight(1), art.StreetPropHeight(2), art.StreetPropHeight(-1) });
        Assert.Equal(1f, SdrWorldArt.ScaleForHeight(null, 2f));
        Assert.Equal((5.5f, 2.5f, 1.6f, 2.5f), (art.FinishBannerHeight, art.FinishFlagHeight, art.MenuBarrierHeight, art.BestFlagHeight));
    }

    // Labels draw with the font's own material.
    static readonly HashSet<string> LeftEmpty = [nameof(SdrWorldArt.WorldFontMaterial)];

    [Fact]
    public void The_shipped_art_fills_every_sprite_frame_list_clip_and_material()
    {
        var art = SdrWorldArtLibrary.Create();
        foreach (var property in typeof(SdrWorldArt).GetProperties())
        {
            // A property that is meant to stay null must be named in LeftEmpty; floats are skipped
            // because they cannot be null.
            if (LeftEmpty.Contains(property.Name) || property.PropertyType == typeof(float)) continue;
            var value = property.GetValue(art);
            Assert.True(value is not null, property.Name + " is missing");
            if (value is Array list)
            {
                Assert.True(list.Length > 0, property.Name + " is empty");
                foreach (var item in list) Assert.NotNull(item);
            }
        }
        Assert.Equal(Project.Art.GameArt.RunStreetProps().Count, art.StreetProps!.Length);
        Assert.Equal(3.2f, art.StreetPropHeight(1));
        Assert.True(art.ExplosionFrames!.Length >= 5);
    }
}
