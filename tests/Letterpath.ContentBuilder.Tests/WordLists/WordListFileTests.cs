/*
 * Checks the format of word-list files by writing and reading real ones in a temporary folder made
 * afresh for each test.
 */
using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Tests.WordLists;

public sealed class WordListFileTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wordlist").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void WritesUtf8LinesWithOneFinalBreakAndReadsThemBack()
    {
        string path = Path.Combine(dir, "list.txt");

        WordListFile.Write(path, ["ab", "żółw"]);

        // Raw bytes are compared because reading the file as text would hide a byte order mark.
        byte[] bytes = File.ReadAllBytes(path);
        Assert.Equal("ab\nżółw\n"u8.ToArray(), bytes);   // no byte order mark, no CR
        Assert.Equal(["ab", "żółw"], WordListFile.Read(path));
        Assert.False(File.Exists(Path.Combine(dir, ".list.txt.tmp")));
    }

    [Fact]
    public void ReadAcceptsEveryLineBreak()
    {
        string path = Path.Combine(dir, "mixed.txt");
        // CR LF must count as one break, or an empty entry would follow "cat"; the final LF adds
        // no entry either.
        File.WriteAllText(path, "cat\r\ndog\rcow\n");

        Assert.Equal(["cat", "dog", "cow"], WordListFile.Read(path));
    }
}
