/*
 * Writes a miniature WordNet folder and loads it, as shared test data for the definitions tests.
 * The constructor calls WriteFiles once per part of speech, adds the exception and count files,
 * and loads the database last, since every file must be there by then. WriteFiles computes the
 * byte offsets itself, so glosses can be edited freely, but tests rely on exact texts, on the
 * order of senses and on the counts. The owner must call Dispose, which deletes the folder.
 */
using System.Text;
using Letterpath.ContentBuilder.Definitions;

namespace Letterpath.ContentBuilder.Tests.Definitions;

/// <summary>
/// A WordNet folder of a handful of synsets, written in the real file layout: data lines at the byte offsets the
/// index lines name, a licence-style header the parsers must skip, exception files and corpus counts.
/// </summary>
internal sealed class WordNetFixture : IDisposable
{
    /// <summary>
    /// Goes at the top of the data and index files alike. With its line break it takes 76 bytes, so
    /// the first synset of each data file is at offset 00000076.
    /// </summary>
    private static readonly string[] Header = ["  1 This software and database is being provided to you, the LICENSEE, by  "];

    public WordNetFixture()
    {
        // The Directory property hides the class of that name here, hence the full name.
        Directory = System.IO.Directory.CreateTempSubdirectory("wordnet").FullName;
        // Synsets of one word become its senses in the order listed. The dictionary after the list
        // maps child to parent by position from zero: [14] = 12 puts the second emu under bird.
        // Inserting a synset earlier shifts these numbers, so add new ones at the end or renumber.
        WriteFiles("noun", 'n',
        [
            ("cat", "n", "feline mammal usually having thick soft fur: domestic cats; \"the cat sat\"; \"cats purr\""),
            ("cat", "n", "a spiteful woman gossip"),
            ("CAT", "n", "computerized axial tomography"),
            ("run", "n", "a score in baseball made by a runner touching all four bases safely"),
            ("stop", "n", "the event of something ending"),
            ("cover-up", "n", "concealment that attempts to prevent something scandalous from becoming public"),
            ("Blok", "n", "Russian poet (1880-1921)"),
            ("ax", "n", "an edge tool with a heavy bladed head"),
            ("axis", "n", "a straight line through a body"),
            // A small tree of classes (entity, then animal and measure; bird under animal) for the category picks.
            ("entity", "n", "that which is perceived to have its own distinct existence"),
            ("animal", "n", "a living organism that moves"),
            ("measure", "n", "how much there is of something"),
            ("bird", "n", "a warm-blooded egg-laying vertebrate with feathers and wings"),
            ("emu", "n", "any of various systems of units for measuring electricity and magnetism"),
            ("emu", "n", "large Australian flightless bird similar to the ostrich but smaller"),
            ("owl", "n", "a nocturnal bird of prey"),
            ("crow", "n", "a black bird with a raucous call"),
            ("dove", "n", "any of numerous small pigeons"),
        ], new Dictionary<int, int> { [10] = 9, [11] = 9, [12] = 10, [13] = 11, [14] = 12, [15] = 12, [16] = 12, [17] = 12 });
        // Verbs get no parents, so their lines carry no pointers.
        WriteFiles("verb", 'v',
        [
            ("cat", "v", "beat with a cat-o'-nine-tails"),
            ("run", "v", "move fast by using one's feet"),
            ("stop", "v", "come to a halt, stop moving"),
            ("go", "v", "change location; move, travel, or proceed"),
            ("wash_out", "v", "wash free from unwanted substances"),
            ("file", "v", "register formally as a participant or member; \"the company filed for bankruptcy\""),
            ("dive", "v", "plunge into water"),
        ]);
        // The types differ within one file: 's' marks a satellite, which WordNet keeps among the
        // adjectives.
        WriteFiles("adj", 'a',
        [
            ("big", "a", "above average in size or number or quantity"),
            ("big", "s", "significant; \"graduation was a big day in his life\""),
            ("big", "a", "marked by intense physical force"),
            ("arid", "s", "lacking sufficient water or rainfall"),
        ]);
        // The full stop is part of the lemma, so a search for "etc" must not find it.
        WriteFiles("adv", 'r', [("etc.", "r", "and so forth")]);
        // Each line has the irregular form first, then its bases in order of preference.
        File.WriteAllLines(Path.Combine(Directory, "verb.exc"), ["dove dive", "went go"]);
        File.WriteAllLines(Path.Combine(Directory, "noun.exc"), ["axes ax axis"]);
        // Each line is a sense key, a sense number and a count; the digit after % is 1 for a noun
        // and 2 for a verb. The counts decide which part of speech leads: run is 3 to 40, cat 18
        // to 1. "stop" is left out so that its count is 0.
        File.WriteAllLines(Path.Combine(Directory, "cntlist.rev"),
        [
            "run%1:04:00:: 1 3",
            "run%2:38:00:: 1 40",
            "cat%1:05:00:: 1 18",
            "cat%2:35:00:: 1 1",
            "dive%2:38:00:: 1 30",
            "dove%1:05:00:: 1 2",
        ]);
        Db = WordNetDatabase.Load(Directory);
    }

    public string Directory { get; }

    public WordNetDatabase Db { get; }

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);

    /// <summary>Writes data and index files; aParents maps a synset's position in aSynsets to its hypernym's.</summary>
    private void WriteFiles(string aSuffix, char aPos, (string Word, string Type, string Gloss)[] aSynsets, Dictionary<int, int>? aParents = null)
    {
        // Offsets by position in aSynsets, so that a child can point to its parent's line.
        var written = new List<long>();
        var data = new StringBuilder();
        foreach (string line in Header)
        {
            data.Append(line).Append('\n');
        }

        // Ordinal order matches the byte order in which WordNet sorts its index files.
        var offsets = new SortedDictionary<string, List<long>>(StringComparer.Ordinal);
        foreach ((string word, string type, string gloss) in aSynsets)
        {
            // Taken before the line is appended, so it is where the line starts. It counts bytes,
            // not characters, which would differ after any non-ASCII gloss.
            long offset = Encoding.UTF8.GetByteCount(data.ToString());
            // written.Count is the position of the current synset. Its parent must come earlier in
            // the list, or written[parent] is out of range. The pointer's part of speech is fixed
            // to n, so parents work for nouns only.
            string pointers = aParents != null && aParents.TryGetValue(written.Count, out int parent)
                ? $"001 @ {written[parent]:D8} n 0000" : "000";
            // The two spaces at the end are WordNet's own layout, which the reader has to trim.
            data.Append($"{offset:D8} 05 {type} 01 {word} 0 {pointers} | {gloss}  \n");
            written.Add(offset);
            // Only the index is lower-cased; the data line keeps the capitals that mark names and
            // acronyms. This also joins cat and CAT under one lemma.
            string lemma = word.ToLowerInvariant();
            if (!offsets.TryGetValue(lemma, out List<long>? list))
            {
                offsets[lemma] = list = [];
            }

            list.Add(offset);
        }

        var index = new StringBuilder();
        foreach (string line in Header)
        {
            index.Append(line).Append('\n');
        }

        // For cat this gives "cat n 3 2 @ ~ 3 0" and three offsets. The two pointer symbols are
        // the same for every lemma, whatever its data lines hold.
        foreach ((string lemma, List<long> list) in offsets)
        {
            // lemma pos synset_cnt p_cnt [ptr...] sense_cnt tagsense_cnt offsets
            index.Append($"{lemma} {aPos} {list.Count} 2 @ ~ {list.Count} 0 {string.Join(' ', list.Select(o => o.ToString("D8")))}  \n");
        }

        // WriteAllText writes UTF-8 without a byte order mark, which would otherwise push every
        // offset off by three.
        File.WriteAllText(Path.Combine(Directory, "data." + aSuffix), data.ToString());
        File.WriteAllText(Path.Combine(Directory, "index." + aSuffix), index.ToString());
    }
}
