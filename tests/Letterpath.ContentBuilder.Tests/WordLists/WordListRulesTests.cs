using Letterpath.ContentBuilder.WordLists;

namespace Letterpath.ContentBuilder.Tests.WordLists;

public class WordListRulesTests
{
    [Theory]
    [InlineData("cat", true)]
    [InlineData("Cat", false)]          // proper nouns and capitalised entries stay out
    [InlineData("cat's", false)]        // possessives and contractions
    [InlineData("café", false)]         // letters outside a-z
    [InlineData("abcdefgh", true)]      // eight letters fit a board path
    [InlineData("abcdefghi", false)]
    [InlineData("a", false)]
    [InlineData("go", true)]            // a hand-picked two-letter word
    [InlineData("kg", false)]           // a two-letter abbreviation
    [InlineData("nigger", false)]       // blocked
    [InlineData("chink", true)]         // an innocent meaning keeps it
    [InlineData("fucking", false)]      // profanity, by its beginning
    [InlineData("ass", false)]
    [InlineData("retard", false)]       // slurs on disability and sexuality
    [InlineData("poofter", false)]
    [InlineData("homo", false)]
    [InlineData("pussy", false)]        // sexual words
    [InlineData("cock", true)]          // the farmyard meaning keeps it
    [InlineData("shiitake", true)]      // a beginning like "shit" only
    public void English(string aWord, bool aKept) => Assert.Equal(aKept, WordListRules.English.Accepts(aWord));

    [Theory]
    [InlineData("żółw", true)]
    [InlineData("źdźbło", true)]
    [InlineData("Łódź", false)]
    [InlineData("że", true)]
    [InlineData("kg", false)]
    [InlineData("naïve", false)]
    [InlineData("cwelami", false)]      // blocked by its beginning
    [InlineData("szkop", false)]        // blocked word by word, because ...
    [InlineData("szkopuł", true)]       // ... this shares its beginning and is innocent
    [InlineData("ciota", false)]
    [InlineData("ciotka", true)]
    [InlineData("lesba", false)]
    [InlineData("lesbijka", true)]      // the neutral word stays
    [InlineData("zajebisty", false)]    // vulgar stems with their prefixes
    [InlineData("wkurwi", false)]
    [InlineData("spierdol", false)]
    [InlineData("dupek", false)]
    [InlineData("duplikat", true)]      // kept out of "dup*" by "!dupl*"
    [InlineData("ruchać", false)]
    [InlineData("ruchach", true)]       // "in the movements", not the verb
    [InlineData("szmata", true)]        // a rag
    public void Polish(string aWord, bool aKept) => Assert.Equal(aKept, WordListRules.Polish.Accepts(aWord));

    [Fact]
    public void FilterSortsByCodeUnitAndDropsRepeats()
    {
        var rules = new WordListRules("abcdefghijklmnopqrstuvwxyzą", ["ab"], BlockList.Empty);

        List<string> words = rules.Filter(["zoo", "ąb", "abc", "Abc", "zoo", "ab", "ba", "ąab", ""]);

        // ą (U+0105) sorts after z, as its UTF-8 bytes do.
        Assert.Equal(["ab", "abc", "zoo", "ąab"], words);
    }

    [Fact]
    public void BlockListTakesWordsAndBeginnings()
    {
        BlockList list = BlockList.Parse("# comment\nfoo\n\nbar*\n");

        Assert.True(list.Blocks("foo"));
        Assert.False(list.Blocks("food"));
        Assert.True(list.Blocks("bar"));
        Assert.True(list.Blocks("barn"));
        Assert.False(list.Blocks("# comment"));
    }

    [Fact]
    public void AKeptEntryExemptsWordsFromABeginningButNotFromAWholeWord()
    {
        BlockList list = BlockList.Parse("dup*\n!dupl*\n!dupek\nduplo\n");

        Assert.True(list.Blocks("dupa"));
        Assert.False(list.Blocks("duplikat"));
        Assert.False(list.Blocks("dupek"));
        // A word blocked by name stays blocked, whatever beginning would keep it.
        Assert.True(list.Blocks("duplo"));
        Assert.False(list.Blocks("!dupl"));
    }

    [Fact]
    public void HandWrittenListsFollowTheirOwnRules()
    {
        // A two-letter word with a typo, or a block-list entry in capitals, would silently do nothing.
        foreach ((string file, WordListRules rules) in new[] { ("english", WordListRules.English), ("polish", WordListRules.Polish) })
        {
            foreach (string word in WordListRules.ParseList(WordListRules.ReadResource(file + "-two-letter.txt")))
            {
                Assert.True(word.Length == 2 && rules.Accepts(word), $"{file}: {word}");
            }

            foreach (string entry in WordListRules.ParseList(WordListRules.ReadResource(file + "-blocked.txt")))
            {
                Assert.Equal(entry.ToLowerInvariant(), entry);
                Assert.DoesNotContain(' ', entry);
            }
        }

        Assert.All(WordListRules.ParseList(WordListRules.ReadResource("english-clippings.txt")), w => Assert.True(WordListRules.English.Accepts(w), w));
    }
}
