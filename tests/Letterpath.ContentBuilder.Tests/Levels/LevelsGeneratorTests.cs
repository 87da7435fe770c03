/*
 * Checks the rules that a generated campaign must keep, on the level set that FixtureLevels makes
 * once for the class. The tests read that set without changing it, so their order does not matter.
 * Tile, reading and synonym rules are checked over campaign and special levels together; rules on
 * packs, tutorials and growth use the campaign's order. The seed test generates two further sets
 * and compares them as written tables.
 */
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Levels;

public sealed class LevelsGeneratorTests : IClassFixture<FixtureLevels>
{
    private readonly FixtureLevels fixture;

    public LevelsGeneratorTests(FixtureLevels aFixture)
    {
        fixture = aFixture;
    }

    private IEnumerable<GeneratedLevel> AllLevels() => fixture.Campaign().Select(c => c.Level).Concat(fixture.Set.SpecialLevels);

    [Fact]
    public void EveryTileBelongsToOneWordAlongOrthogonalSteps()
    {
        foreach (GeneratedLevel level in AllLevels())
        {
            // One set serves the whole level, so Add fails both when two words share a tile and
            // when a word crosses itself.
            HashSet<(int, int)> tiles = [];
            foreach (PlacedWord word in level.Words)
            {
                Assert.Equal(word.Word.Length, word.Cells.Count);
                Assert.InRange(word.Word.Length, 2, 8);
                Assert.NotEqual(WordShape.Broken, WordShapes.Classify(word.Cells));
                foreach ((int x, int y) in word.Cells)
                {
                    Assert.InRange(x, 0, level.Width - 1);
                    Assert.InRange(y, 0, level.Height - 1);
                    Assert.True(tiles.Add((x, y)), $"{level.Name}: ({x}, {y}) lies under two words");
                }
            }
            // The stated size is the grid's own: no empty edge row or column.
            Assert.Equal(level.Width, tiles.Max(t => t.Item1) + 1);
            // Coordinates start at 0, so the highest one plus 1 is the size: tiles in rows 0 to 4
            // make a height of 5.
            Assert.Equal(level.Height, tiles.Max(t => t.Item2) + 1);
            Assert.Equal(0, tiles.Min(t => t.Item1));
            Assert.Equal(0, tiles.Min(t => t.Item2));
            Assert.Equal(level.Words.Count, level.Words.Select(w => w.Word).Distinct().Count());
        }
    }

    [Fact]
    public void EveryWordReadsOnItsOwnTilesOnlyAndNoLevelHoldsTwoSynonyms()
    {
        // A known pair is checked first. With no synonyms loaded, the search for pairs below would
        // find nothing and pass without testing anything.
        Assert.True(fixture.Sources.Synonyms.AreSynonyms("cup", "mug"));
        foreach (GeneratedLevel level in AllLevels())
        {
            LevelReading reading = WordPaths.Read(level.Width, level.Height, level.Words.Select(w => (w.Word, w.Cells)).ToList());
            Assert.True(reading.IsClean, $"{level.Name}: decoys {string.Join(", ", reading.DecoyWords)}, nested {string.Join(", ", reading.Contained)}");
            Assert.Equal(1, reading.Solutions);
            Assert.Empty(fixture.Sources.Synonyms.PairsIn(level.Words.Select(w => w.Word)));
        }
    }

    [Fact]
    public void LevelsTakeTheirWordsAndNameFromTheirCategoryFiveTimesAPack()
    {
        foreach (GeneratedPack pack in fixture.Set.Worlds.SelectMany(w => w.Packs))
        {
            Assert.Equal(LevelsGenerator.LEVELS_PER_PACK, pack.Levels.Count);
            for (int k = 0; k < pack.Levels.Count; k++)
            {
                // Levels go round the pack's categories in order, so level k and level k +
                // CATEGORIES_PER_PACK share a category and therefore a name.
                Category category = pack.Categories[k % LevelsGenerator.CATEGORIES_PER_PACK];
                Assert.Equal(category.Name, pack.Levels[k].Name);
                Assert.All(pack.Levels[k].Words, w => Assert.Contains(w.Word, category.Words));
            }
        }
    }

    [Fact]
    public void NoPackRepeatsAGrid()
    {
        foreach (GeneratedPack pack in fixture.Set.Worlds.SelectMany(w => w.Packs))
        {
            // The key holds the size and each word's tiles, sorted within the word and then
            // between words. Two levels that cut the grid up alike get the same key, whatever
            // their words, word order or reading direction. Two across words on a 2 × 2 grid give
            // "2x2:(0, 0).(1, 0)|(0, 1).(1, 1)".
            List<string> layouts = pack.Levels.Select(l => l.Width + "x" + l.Height + ":" + string.Join('|',
                l.Words.Select(w => string.Join('.', w.Cells.Order()))
                .Order(StringComparer.Ordinal))).ToList();
            Assert.Equal(layouts.Count, layouts.Distinct().Count());
        }
    }

    [Fact]
    public void TheFirstLevelsBringInOneShapeAtATime()
    {
        List<GeneratedLevel> first = fixture.Campaign().Take(7).Select(c => c.Level).ToList();
        List<WordShape>[] shapes = first.Select(l => l.Words.Select(w => WordShapes.Classify(w.Cells)).ToList()).ToArray();

        Assert.Equal([WordShape.Across, WordShape.Across], shapes[0]);
        Assert.Equal(2, first[0].Height);
        Assert.All(shapes[1], s => Assert.Equal(WordShape.Down, s));
        Assert.All(shapes[2], s => Assert.True(s is WordShape.Across or WordShape.Down));
        Assert.InRange(shapes[2].Count, 2, 3);
        // Exactly one word of level 4 reads backwards; the next line lets the others be straight
        // in either direction.
        Assert.Single(shapes[3], WordShape.Backwards);
        Assert.All(shapes[3], s => Assert.True(WordShapes.IsStraight(s)));
        // Together with the next line this fixes when shapes may first appear: a single bend from
        // level 5, a complex word from level 7.
        Assert.All(shapes.Take(6).SelectMany(s => s), s => Assert.NotEqual(WordShape.Complex, s));
        Assert.All(shapes.Take(4).SelectMany(s => s), s => Assert.NotEqual(WordShape.OneBend, s));

        foreach (TutorialShape tutorial in TutorialShapes.DEFAULT)
        {
            // Tutorial levels count from 1 and the array from 0. The word shown is looked up by
            // the level's word count, because its index depends on how many words there are.
            List<WordShape> level = shapes[tutorial.Level - 1];
            Assert.Equal(tutorial.Shape, level[tutorial.IndexIn(level.Count)]);
        }
    }

    [Fact]
    public void GridsGrowAndGetHolesFromTheSecondWorld()
    {
        var campaign = fixture.Campaign().ToList();
        // Words never share a tile, so fewer letters than tiles means holes: 22 letters on a 5 × 5
        // grid leave 3.
        static bool HasHoles(GeneratedLevel aLevel) => aLevel.Words.Sum(w => w.Word.Length) < aLevel.Width * aLevel.Height;

        Assert.DoesNotContain(campaign, c => c.World == 0 && HasHoles(c.Level));
        Assert.Contains(campaign, c => c.World == 1 && HasHoles(c.Level));
        Assert.All(campaign.Skip(1), c => Assert.InRange(c.Level.Width, 2, 9));
        Assert.All(campaign.Skip(1), c => Assert.InRange(c.Level.Height, 2, 9));
        // The fixture's last pack is the campaign's end: 7 × 8-sized grids of 8 to 12 words.
        GeneratedLevel last = campaign[^1].Level;
        // The range leaves room around 7 × 8 = 56 tiles, from 6 × 7 = 42 up to 8 × 8 = 64.
        Assert.InRange(last.Width * last.Height, 42, 64);
        Assert.InRange(last.Words.Count, 8, 12);
        double early = campaign.Take(25).Average(c => c.Level.Words.Count);
        double late = campaign.Skip(25).Average(c => c.Level.Words.Count);
        Assert.True(late > early + 2, $"words per level {early:0.0} in the first pack, {late:0.0} in the last");
    }

    [Fact]
    public void SpecialLevelsFillSquaresOfEveryBin()
    {
        foreach ((int height, int count) in LevelsGenerator.SPECIAL_BINS)
        {
            List<GeneratedLevel> bin = fixture.Set.SpecialLevels.Where(l => l.Height == height).ToList();
            Assert.Equal(count, bin.Count);
            // As many letters as tiles means that a special level has no holes.
            Assert.All(bin, l => Assert.Equal(l.Width * l.Height, l.Words.Sum(w => w.Word.Length)));
        }
        Assert.All(new[] { 4, 5, 6 }, h => Assert.True(fixture.Set.SpecialLevels.Count(l => l.Height == h) >= 40));
    }

    [Fact]
    public void TheSameSeedGivesTheSameTableAndAnotherSeedAnother()
    {
        // The written table stands for the whole set, so a difference in a word, tile or name
        // shows up in one text comparison.
        string table = LevelsTableWriter.Write(fixture.Set);

        Assert.Equal(table, LevelsTableWriter.Write(fixture.Generate(LevelsGenerator.DEFAULT_SEED)));
        Assert.NotEqual(table, LevelsTableWriter.Write(fixture.Generate(LevelsGenerator.DEFAULT_SEED + 1)));
    }
}
