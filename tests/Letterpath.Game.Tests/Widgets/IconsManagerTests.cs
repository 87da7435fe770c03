/*
 * Checks how IconsManager turns pack names and levels into sprites. The pack name gives a texture
 * path under Icons or IconsPL, depending on the current language, with underscores for spaces and
 * plain letters for Polish ones. LevelPicture falls back to cutting the level's iconRect out of
 * the pack's sheet when the level has no picture of its own. Nothing hands the language settings
 * to the manager: both are components on one canvas, and a test switches language by setting the
 * field before it loads.
 */
using Letterpath.Game.Config;
using Letterpath.Game.Content;
using Letterpath.Game.Tests.Screens;
using Letterpath.Game.Widgets;
using Microsoft.Xna.Framework;

namespace Letterpath.Game.Tests.Widgets;

public sealed class IconsManagerTests : IDisposable
{
    private readonly UiHost ui = new();
    private readonly IconsManager icons;
    private readonly LanguageSettings language;

    public IconsManagerTests()
    {
        icons = ui.canvas.CreateChild("IconsManager").AddComponent<IconsManager>();
        language = ui.canvas.CreateChild("LanguageSettings").AddComponent<LanguageSettings>();
        ui.host.StepFrames(1);
    }

    public void Dispose() => ui.Dispose();

    [Theory]
    [InlineData("LevelsSettings", 0)]
    [InlineData("LevelsSettingsPL", 1)]
    public void Every_level_of_the_shipped_content_finds_its_picture_inside_its_pack_sheet(string aTable, int aLanguage)
    {
        language.currentLanguage = aLanguage;
        string path = Path.Combine(AppContext.BaseDirectory, "resources", aTable + ".csv");
        string? pack = null;
        int levels = 0;
        foreach (string line in File.ReadLines(path))
        {
            // A P row opens a pack named in its second cell, and the L rows after it belong to
            // that pack. Their cells 3 to 6 hold x, y, width and height in the sheet.
            string[] cells = line.Split(',');
            if (cells[0] == "P")
            {
                pack = cells[1];
            }
            else if (cells[0] == "L" && pack != null)
            {
                Sprite? sheet = icons.Load(pack);
                Assert.NotNull(sheet);
                Assert.StartsWith(aLanguage == 1 ? "IconsPL/" : "Icons/", sheet.Texture);
                var rect = new RectangleF(int.Parse(cells[3]), int.Parse(cells[4]), int.Parse(cells[5]), int.Parse(cells[6]));
                Sprite? picture = IconsManager.Cut(sheet, rect);
                Assert.NotNull(picture);
                // Cut trims a rectangle to the sheet, so getting it back whole shows that it lies
                // entirely inside.
                Assert.Equal(new Rectangle((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height), picture.Source);
                levels++;
            }
        }
        // Without this a table that was empty or read wrongly would pass, as the loop would have
        // checked nothing.
        Assert.True(levels > 500, $"{levels} levels");
    }

    [Fact]
    public void A_polish_pack_name_is_looked_up_without_its_polish_letters_and_again_each_time()
    {
        language.currentLanguage = 1;
        Assert.Equal("Zwierzeta lakowe", IconsManager.Transliterate("Zwierzęta łąkowe"));
        Assert.Equal("ZOLC", IconsManager.Transliterate("ŻÓŁĆ"));
        Sprite? sheet = icons.Load("Baśniowa kraina");
        Assert.Equal("IconsPL/Basniowa_kraina", sheet?.Texture);
        icons.Load("Baśniowa kraina");
        Assert.Equal(2, icons.LoadCount);

        language.currentLanguage = 0;
        icons.Load("On the Farm");
        icons.Load("On the Farm");
        // The Polish pack was asked for twice and counted twice, while the two English calls add
        // only one: 2 + 1 = 3. A repeated English pack is not loaded again.
        Assert.Equal(3, icons.LoadCount);
        Assert.Equal("Icons/On_the_Farm", icons.Icon?.Texture);
    }

    [Fact]
    public void A_pack_without_a_sheet_keeps_the_previous_one()
    {
        Sprite? farm = icons.Load("On the Farm");
        // The result is the sheet already held, not null, so a caller cannot tell from it that the
        // pack was not found.
        Assert.Same(farm, icons.Load("No Such Pack"));
    }

    [Theory]
    [InlineData(LevelType.BonusRound, 0, "Icons/sicon")]
    [InlineData(LevelType.BonusRound, 1, "Icons/sicon")]
    [InlineData(LevelType.DailyPuzzle, 1, "Icons/dicon")]
    public void The_special_levels_share_their_pictures_across_languages(LevelType aType, int aLanguage, string aExpected)
    {
        language.currentLanguage = aLanguage;
        var level = new Level("Special", "special") { type = aType };
        // The level's type decides here, so a default LevelInfo is enough, and language 1 still
        // leads to Icons and not IconsPL.
        Assert.Equal(aExpected, icons.LoadIcon(default, level)?.Texture);
    }

    [Fact]
    public void A_level_without_its_own_picture_is_cut_from_its_pack_sheet()
    {
        var pack = new Pack(0, "On the Farm");
        var level = new Level("Animal Sounds", "animal sounds") { iconRect = new RectangleF(96, 0, 96, 96) };
        // LoadIcon alone finds nothing for this level, which proves that the picture below comes
        // from the sheet.
        Assert.Null(icons.LoadIcon(new LevelInfo(0, 0, 1), level));
        Sprite? picture = icons.LevelPicture(new LevelInfo(0, 0, 1), pack, level);
        Assert.Equal(new Sprite("Icons/On_the_Farm", new Rectangle(96, 0, 96, 96)), picture);

        // A rectangle reaching out of the sheet is held inside it; one wholly outside gives nothing.
        var sheet = new Sprite("Icons/On_the_Farm", new Rectangle(0, 0, 480, 480));
        // 432 + 96 = 528 passes the sheet's edge at 480, so 48 of the width remain. The next
        // rectangle starts at 500, beyond that edge.
        Assert.Equal(new Rectangle(432, 0, 48, 96), IconsManager.Cut(sheet, new RectangleF(432, 0, 96, 96))?.Source);
        Assert.Null(IconsManager.Cut(sheet, new RectangleF(500, 0, 96, 96)));
    }

    [Fact]
    public void The_host_is_told_of_a_level_picture_as_it_is_handed_out_so_that_it_can_decode_it_before_the_first_draw()
    {
        // The board takes the picture while it is built and shows it only later, once the level is being played:
        // a host that heard of it only at its first draw decoded it in a frame of play.
        var wanted = new List<string>();
        // Subscribed before the first request, so the list holds every announcement in the order
        // of the calls below.
        ui.Runtime.Resources.PictureWanted += wanted.Add;
        var level = new Level("Animal Sounds", "animal sounds") { iconRect = new RectangleF(96, 0, 96, 96) };

        icons.LevelPicture(new LevelInfo(0, 0, 1), new Pack(0, "On the Farm"), level);
        // This pack has no sheet, so the call must add nothing to the list, not even the farm
        // sheet a second time.
        icons.LevelPicture(new LevelInfo(0, 0, 1), new Pack(0, "No Such Pack"), level);
        icons.LoadIcon(default, new Level("Special", "special") { type = LevelType.BonusRound });

        // Only pictures that exist: a missing one is not looked for twice.
        Assert.Equal(["Icons/On_the_Farm", "Icons/sicon"], wanted);
    }
}
