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

        Assert.NotEmpty(sets);
        foreach (GeneratedLevelSet set in sets)
        {
            string path = Path.Combine(RepoPaths.Resources, LevelsTableWriter.FileName(set.Language));
            // Compared as text so that a mismatch shows the first differing row, not a byte offset.
            Assert.Equal(File.ReadAllText(path, Encoding.UTF8), LevelsTableWriter.Write(set));
        }
    }
}
