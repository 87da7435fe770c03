/*
 * Generates the level tables of all languages again with the default seed and compares them, row
 * by row, with the files in the resources folder. It fails when the category lists or the
 * generator change and the tables are not made anew.
 */
using System.Text;
using Letterpath.ContentBuilder.Levels;

namespace Letterpath.ContentBuilder.Tests.Levels;

public sealed class CommittedTablesTests
{
    [Fact]
    public void TheCommittedTablesAreWhatTheGeneratorMakes()
    {
        IReadOnlyList<GeneratedLevelSet> sets = LevelsBuild.Generate(RepoPaths.Categories, RepoPaths.Resources,
            LevelsGenerator.DEFAULT_SEED, TextWriter.Null);

        Assert.Equal(LevelsBuild.LANGUAGES, sets.Select(s => s.Language));
        foreach (GeneratedLevelSet set in sets)
        {
            string file = LevelsTableWriter.FileName(set.Language);
            string[] committed = File.ReadAllText(Path.Combine(RepoPaths.Resources, file), Encoding.UTF8).Split('\n');
            string[] made = LevelsTableWriter.Write(set).Split('\n');
            // Finds the first differing row, or -1 if there is none; a row that only one side has
            // counts as different.
            int row = Enumerable.Range(0, Math.Max(committed.Length, made.Length))
                .FirstOrDefault(i => i >= committed.Length || i >= made.Length || committed[i] != made[i], -1);
            // The message is built even on success, when row is -1; ElementAtOrDefault then gives
            // null where an indexer would throw.
            Assert.True(row < 0, $"{file} row {row + 1} is \"{committed.ElementAtOrDefault(row)}\", the generator makes " +
                $"\"{made.ElementAtOrDefault(row)}\": the category lists changed, run the content tool's levels and icons verbs");
        }
    }
}
